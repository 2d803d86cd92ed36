/*
 * Checks the shipped UI packages as content. The template tests load the Skin package through
 * UIPackage and look at named children or at a resized instance, while the font test parses the
 * JSON files of a package folder directly, without creating any component.
 */
using System.Text.Json;
using Halfcourt.Engine.UI;

namespace Halfcourt.Tests.UI.Lobby;

/// <summary>The skin's templates keep the children screens look up by name, and the shipped text keeps to the type scale.</summary>
public class SkinPackageTests
{
    /// <summary>The type scale of docs/ui-look.md.</summary>
    private static readonly int[] TypeScale = [40, 32, 26, 24, 22, 20, 18, 16];

    /// <summary>
    /// An expected entry is a child's name and kind, as in "title:text"; a dot reaches into a
    /// nested child, so "cancelBtn.title:text" is the title inside cancelBtn.
    /// </summary>
    [Theory]
    [InlineData("WindowFrame", "bg:image", "header:image", "title:text", "closeButton:button")]
    [InlineData("TabBar", "bg:image", "tabList:list")]
    [InlineData("TabButton", "title:text", "redDot:component", "#button/2")]
    [InlineData("ListRow", "icon:loader", "title:text", "desc:text", "arrow:image", "redDot:component", "#button/2")]
    [InlineData("ConfirmBar", "cancelBtn:button", "confirmBtn:button", "cancelBtn.title:text", "confirmBtn.title:text")]
    [InlineData("Button", "title:text", "#button/2")]
    [InlineData("ChoiceButton", "title:text", "#button/2")]
    [InlineData("ProgressBar", "bar:image", "track:image")]
    [InlineData("StaminaBar", "bar:image")]
    [InlineData("Slider", "bar:image", "grip:image")]
    [InlineData("CheckBox", "title:text", "#button/2")]
    [InlineData("ItemCell", "frame:loader", "icon:loader", "title:text", "redDot:component")]
    [InlineData("AvatarFrame", "icon:loader", "frame:image", "posIcon:loader")]
    [InlineData("RedCount", "text:text")]
    [InlineData("Spinner", "ring:movieclip")]
    public void Templates_HaveTheChildrenScreensLookUp(string item, params string[] expected)
    {
        Assert.NotNull(UIPackage.AddPackage("Skin", new FileUIAssetSource(UiFixtures.ContentRoot)));
        // Check returns the expectations that were not met, so an empty result means the template
        // still fits.
        Assert.Empty(UiNamedChildren.Check("Skin", item, expected));
    }

    [Fact]
    public void ATemplateSizedByItsScreen_StretchesItsNineSlicePictures()
    {
        // The package is added here as well, because tests must not depend on which of them runs
        // first.
        Assert.NotNull(UIPackage.AddPackage("Skin", new FileUIAssetSource(UiFixtures.ContentRoot)));
        var frame = (GLabel)UIPackage.CreateObject("Skin", "WindowFrame")!;
        frame.SetSize(800, 500);
        var bg = (GImage)frame.GetChild("bg")!;
        Assert.Equal((828f, 528f), (bg.width, bg.height)); // the shadow's margin of 14 kept on each side
        Assert.NotNull(bg.texture!.scale9Grid);
        // The button sits 40 in from the right edge of the 800 set above.
        Assert.Equal(760f, frame.GetChild("closeButton")!.x);
        frame.Dispose();
    }

    [Theory]
    [InlineData("Skin")]
    [InlineData("Common")]
    public void EveryTextOfTheSkinAndTheCommonPages_IsOnTheTypeScale(string package)
    {
        // Only files directly in the package folder are read, not those in subfolders.
        foreach (string file in Directory.GetFiles(Path.Combine(UiFixtures.ContentRoot, package), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (int size in FontSizes(doc.RootElement))
                Assert.True(Array.IndexOf(TypeScale, size) >= 0, $"{package}/{Path.GetFileName(file)}: font size {size} is not on the type scale");
        }
    }

    /// <summary>
    /// Walks objects and arrays depth first and yields each "fontSize" at whatever depth it stands.
    /// GetInt32 throws on a string or a fraction, which fails the test too. The walk is lazy, so it
    /// has to be consumed before the JsonDocument is disposed, as the caller's loop does.
    /// </summary>
    private static IEnumerable<int> FontSizes(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name == "fontSize") yield return p.Value.GetInt32();
                foreach (int s in FontSizes(p.Value)) yield return s;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (JsonElement item in e.EnumerateArray())
                foreach (int s in FontSizes(item)) yield return s;
    }
}
