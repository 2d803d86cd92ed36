namespace SDK;

/// <summary>The phone's contacts, a page at a time: a map of string pairs (for example a name and a number).</summary>
public interface IPhoneBook
{
    /// <summary>Never null: an empty map when there is nothing to read.</summary>
    Dictionary<string, string> GetPhones(int offset, int count);
}

/// <summary>The phone book of a desktop, which has no contacts library: always empty.</summary>
public sealed class DesktopPhoneBook : IPhoneBook
{
    public Dictionary<string, string> GetPhones(int offset, int count) => new();
}
