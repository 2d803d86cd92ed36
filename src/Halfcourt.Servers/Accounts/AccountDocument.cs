using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Halfcourt.LocalServers.Accounts;

/// <summary>An <see cref="Account"/> as the JSON document of its database row. Every property of the account (and of
/// the servers' own records it holds) is stored, whatever its setter's access, except those marked
/// <see cref="JsonIgnoreAttribute"/> (the tokens); message records keep their wire fields only. A property the
/// document lacks keeps its default, and one the account no longer has is skipped.</summary>
public static class AccountDocument
{
    /// <summary>The document version this build writes. Older ones are brought up to it by <see cref="Upgrades"/>.</summary>
    public const int Version = 1;

    // Index i takes a document from version i + 1 to i + 2.
    private static readonly Func<string, string>[] Upgrades = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 32,
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { StoreEveryProperty } },
    };

    public static string Write(Account account) => JsonSerializer.Serialize(account, Options);

    /// <summary>The account of a document of <paramref name="version"/>; none, with the reason, when it cannot be read.</summary>
    public static Account? Read(string document, int version, out string reason)
    {
        reason = "";
        if (version < 1 || version > Version)
        {
            reason = $"document version {version} is not one this build reads (1 to {Version})";
            return null;
        }
        try
        {
            for (int v = version; v < Version; v++) document = Upgrades[v - 1](document);
            Account? account = JsonSerializer.Deserialize<Account>(document, Options);
            if (account == null || account.UserName.Length == 0) reason = "the document holds no account";
            return account is { UserName.Length: > 0 } ? account : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            reason = "the document is not an account: " + e.Message;
            return null;
        }
    }

    private static bool OwnType(Type type) => type.Namespace?.StartsWith("Halfcourt.LocalServers", StringComparison.Ordinal) == true;

    private static void StoreEveryProperty(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        if (typeof(App.SafePooledObject).IsAssignableFrom(info.Type))
        {
            // A message record: its public fields, none of the pool's properties.
            for (int i = info.Properties.Count - 1; i >= 0; i--)
                if (info.Properties[i].AttributeProvider is PropertyInfo) info.Properties.RemoveAt(i);
            return;
        }
        if (!OwnType(info.Type)) return;
        if (info.CreateObject == null && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor)
            info.CreateObject = () => constructor.Invoke(null);
        foreach (PropertyInfo property in info.Type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod == null || property.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            JsonPropertyInfo? stored = info.Properties.FirstOrDefault(p => p.AttributeProvider is PropertyInfo known && known.Name == property.Name);
            if (property.SetMethod == null && (property.PropertyType.IsValueType || property.PropertyType == typeof(string)))
            {
                // Computed from the rest (a collection without a setter is filled in place instead).
                if (stored != null) info.Properties.Remove(stored);
                continue;
            }
            if (stored == null)
            {
                stored = info.CreateJsonPropertyInfo(property.PropertyType, property.Name);
                stored.Get = property.GetValue;
                info.Properties.Add(stored);
            }
            if (stored.Set == null && property.SetMethod != null) stored.Set = property.SetValue;
        }
    }
}
