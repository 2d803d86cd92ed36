using FSKit.ECS;

namespace FSync;

/// <summary>A recording system for the authoring tool; recording goes through <see cref="SkillPreviewManager.Record"/>,
/// so its passes do nothing and nothing adds it.</summary>
public sealed class SkillRecordSystem : IInitializeSystem, IFixedUpdateSystem
{
    public void Initialize(Context context)
    {
    }

    public void FixedUpdate(Context context)
    {
    }
}
