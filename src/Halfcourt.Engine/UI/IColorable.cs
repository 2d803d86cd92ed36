namespace Halfcourt.Engine.UI;

/// <summary>Kinds with one tint colour that transitions may animate.</summary>
public interface IColorable
{
    UIColor color { get; set; }
}
