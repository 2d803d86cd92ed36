using Halfcourt.Engine.UI;

namespace Lobby.Ladder;

/// <summary>Two tab buttons of a pop-up and the controller whose page they choose (the page's own "c1").</summary>
internal static class Tabs
{
    public static void Bind(GComponent page, Controller? tabs, params string[] buttons)
    {
        if (tabs == null) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (page.GetChild(buttons[i]) is not GButton button) continue;
            int index = i;
            button.onClick.Add(() => tabs.selectedIndex = index);
            tabs.onChanged.Add(() => button.selected = tabs.selectedIndex == index);
            button.selected = tabs.selectedIndex == index;
        }
    }
}
