using App;
using Halfcourt.Engine.Scenes;
using Halfcourt.Engine.UI;

namespace FSync;

/// <summary>
/// What the skill screen puts around a running preview, for the switch that shows it alone: the skill's name and
/// description in a card at the top left, and the black mask that fades in on "notice_fade_show_skill_preview_mask"
/// and out on "notice_fade_hide_skill_preview_mask" (0.7 s), so the set-up and a loop's restore are never seen.
/// </summary>
public sealed class SkillPreviewHost : Component, IObserver
{
    public const string ShowMask = "notice_fade_show_skill_preview_mask";
    public const string HideMask = "notice_fade_hide_skill_preview_mask";

    /// <summary>Seconds of a fade.</summary>
    public const float FadeTime = 0.7f;

    private static readonly UIColor Card = new(0x14, 0x1A, 0x28, 0xD8);
    private static readonly UIColor Gold = new(0xFF, 0xD2, 0x4A);
    private static readonly UIColor Line = new(0xE0, 0xA2, 0x1C);
    private static readonly UIColor Body = new(0xDC, 0xE3, 0xF0);

    private readonly List<string> _events = [ShowMask, HideMask];
    private GGraph? _mask;
    private float _target;

    /// <summary>The mask's opacity now (0 clear, 1 black).</summary>
    public float MaskAlpha => _mask?.alpha ?? 0f;

    public List<string>? MessageList => _events;

    public bool IsActive => Node.ActiveInHierarchy;

    /// <summary>Builds the card and the mask on <paramref name="root"/> for the clip <paramref name="clipId"/>.</summary>
    public static SkillPreviewHost Open(World world, GRoot root, int clipId)
    {
        var host = new Node("SkillPreviewHost", world).AddComponent<SkillPreviewHost>();
        host.Build(root, clipId);
        return host;
    }

    private void Build(GRoot root, int clipId)
    {
        string id = clipId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _mask = new GGraph { name = "skillPreviewMask", touchable = false };
        _mask.DrawRect(root.width, root.height, 0, UIColor.Clear, UIColor.Black);
        _mask.AddRelation(root, RelationType.Size);
        // Black until the first loop's start state is in place (its hide notice).
        _mask.alpha = 1f;
        _target = 1f;
        root.AddChild(_mask);

        var card = new GGraph { name = "skillPreviewCard", touchable = false };
        card.DrawRect(420, 132, 0, UIColor.Clear, Card);
        card.SetXY(32, 28);
        root.AddChild(card);
        var rule = new GGraph { name = "skillPreviewRule", touchable = false };
        rule.DrawRect(388, 2, 0, UIColor.Clear, Line);
        rule.SetXY(48, 84);
        root.AddChild(rule);
        root.AddChild(Text("skillPreviewTitle", Util.GetLanguage("SkillPreview_Title"), 18, Line, 48, 36));
        root.AddChild(Text("skillPreviewName", Util.GetLanguage("Skill_Name_" + id), 30, Gold, 48, 50));
        root.AddChild(Text("skillPreviewDesc", Util.GetLanguage("Skill_Desc_" + id), 20, Body, 48, 96));
        ObserverEvent.RegisterCommand(this, _events);
    }

    private static GTextField Text(string name, string text, int size, UIColor color, float x, float y)
    {
        var field = new GTextField { name = name, touchable = false, fontSize = size, color = color, autoSize = AutoSizeType.Both, singleLine = true };
        field.outlineSize = 1;
        field.outlineColor = new UIColor(0x08, 0x0A, 0x10);
        field.text = text;
        field.SetXY(x, y);
        return field;
    }

    public void OnMessage(IMessage message)
    {
        if (message.Name == ShowMask) _target = 1f;
        else if (message.Name == HideMask) _target = 0f;
    }

    protected override void Update()
    {
        if (_mask == null || _mask.alpha == _target) return;
        float step = World.Clock.DeltaTime / FadeTime;
        _mask.alpha = _mask.alpha < _target ? Math.Min(_target, _mask.alpha + step) : Math.Max(_target, _mask.alpha - step);
    }

    protected override void OnDestroy() => ObserverEvent.UnRegisterCommand(this);
}
