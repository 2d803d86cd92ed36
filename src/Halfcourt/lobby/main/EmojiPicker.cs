using System.Globalization;
using Halfcourt.Engine.UI;

namespace Lobby.Main;

/// <summary>The emoticon picker of the chat boxes: the Common package's pictures "10000", "10001", … (each name read as
/// a hexadecimal code point) fill the picker's list and the code-point-to-picture map the text fields draw from.</summary>
public static class EmojiPicker
{
    /// <summary>Fills <paramref name="emojies"/> and <paramref name="list"/>; a click hands the item's name to <paramref name="insert"/>.</summary>
    public static void Fill(GList list, Dictionary<int, string> emojies, Action<string> insert)
    {
        UIPackage? common = UIPackage.GetByName("Common");
        int count = 0;
        for (int i = 0; i < 100; i++)
        {
            string name = (10000 + i).ToString(CultureInfo.InvariantCulture);
            if (common?.GetItem(name) == null) break;
            emojies[int.Parse(name, NumberStyles.HexNumber, CultureInfo.InvariantCulture)] = UIPackage.GetItemURL("Common", name);
            count++;
        }
        list.itemRenderer = (index, obj) =>
        {
            string name = (10000 + index).ToString(CultureInfo.InvariantCulture);
            obj.data = name;
            obj.icon = UIPackage.GetItemURL("Common", name);
        };
        list.numItems = count;
        list.onClickItem.Clear();
        list.onClickItem.Add(context =>
        {
            if ((context.data as GObject)?.data is string name) insert(name);
        });
    }
}
