/*
 * Supplies the components that make up a guide step, through one small factory per script tag,
 * each drawing on the pool of its own component class. Create on the base type leads to the
 * subclass's CreateImpl. What comes back has no arguments or controller yet, so GuideLogic must be
 * set and Load called before Execute. GuideComponents.Terminate later resets the component and
 * releases it.
 */
using App;

namespace Guides;

/// <summary>Makes the component of one script tag from its class's pool.</summary>
public abstract class GuideComponentFactory
{
    protected abstract GuideComponent CreateImpl();

    public GuideComponent Create() => CreateImpl();
}

public sealed class DefineObjectComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@defineObject";
    /// <summary>
    /// References count every row of the step from 0, so "define:1" finds this component only if it
    /// was added second.
    /// </summary>
    protected override GuideComponent CreateImpl() => SafeObjectPool<DefineObjectComponent>.Get();
}

public sealed class ConditionComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@condition";
    protected override GuideComponent CreateImpl() => SafeObjectPool<ConditionComponent>.Get();
}

public sealed class ContinueComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@continue";
    /// <summary>
    /// With no arguments left, Load returns early and the reset values stand: a delay of 0 frames.
    /// </summary>
    protected override GuideComponent CreateImpl() => SafeObjectPool<ContinueComponent>.Get();
}

public sealed class CommandElementFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@command";
    protected override GuideComponent CreateImpl() => SafeObjectPool<CommandComponent>.Get();
}

public sealed class EndGuideComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@endGuide";
    protected override GuideComponent CreateImpl() => SafeObjectPool<EndGuideComponent>.Get();
}

public sealed class EventComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@event";
    /// <summary>
    /// A reused instance keeps the listener delegate from its constructor; Terminate clears only
    /// the row's values.
    /// </summary>
    protected override GuideComponent CreateImpl() => SafeObjectPool<EventComponent>.Get();
}

public sealed class ButtonClickComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@click";
    protected override GuideComponent CreateImpl() => SafeObjectPool<ButtonClickComponent>.Get();
}

public sealed class ShowComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@show";
    protected override GuideComponent CreateImpl() => SafeObjectPool<ShowComponent>.Get();
}

public sealed class SkipGuideComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@skipGuide";
    /// <summary>
    /// Takes no arguments: the inherited Load leaves the read index where it was.
    /// </summary>
    protected override GuideComponent CreateImpl() => SafeObjectPool<SkipGuideComponent>.Get();
}

public sealed class DialogTextComponentFactory : GuideComponentFactory
{
    public const string FACTORY_ID = "@dialogText";
    protected override GuideComponent CreateImpl() => SafeObjectPool<DialogTextComponent>.Get();
}
