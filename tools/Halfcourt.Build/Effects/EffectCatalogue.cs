/*
 * Defines the match's particle effects in code and turns them into scene nodes. Each entry in All
 * pairs a name with a builder method, which adds emitters, and for some floor marks a decal, to
 * the Fx it is given. Build is the way in: it joins All with UiEffectCatalogue.All, makes one Fx
 * per entry, runs the builder on it and collects the root node with its path. Some builders call
 * others to layer a larger effect, so an edit to JumpDust, DunkImpact or DunkFire reaches more
 * than one entry. The builders keep no state and share only readonly colours.
 */
using System.Numerics;
using Halfcourt.Build.Models;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;
using Halfcourt.Engine.Scenes;

namespace Halfcourt.Build.Effects;

/// <summary>Every particle effect of the match, one entry each: its name (the file "effect/{name}.prefab") and its
/// emitters, described here as the effect's data. Positions are metres from where the effect is played (the rim, the
/// ball, a player's feet, the court's origin for the floor areas). One-shot emitters burst at their start so the
/// effect's length (delay + lifetime, the longest emitter's) covers every particle; looping ones run until stopped.
/// Adding an effect is adding an entry.</summary>
public static class EffectCatalogue
{
    /// <summary>
    /// The builder returns nothing: it fills the Fx that was made for Name, and the result is read
    /// from fx.Root afterwards. A lambda can therefore fix colours, power or a variant and let one
    /// method serve several entries.
    /// </summary>
    public sealed record Entry(string Name, Action<Fx> Build);

    /// <summary>
    /// Static initialisers run in textual order, so this list is made before Gold, Orange, Dust and
    /// Clear below have their values. That works because the lambdas and methods read those colours
    /// only when Build runs them. An entry that used one of them directly while the list is being
    /// made would get an unset colour.
    /// </summary>
    public static IReadOnlyList<Entry> All { get; } =
    [
        new("zd_ef_move_001", MoveDust),
        new("zd_ef_dash", Dash),
        new("zd_ef_jump", fx => JumpDust(fx, 1f)),
        new("zd_ef_dunk_003_jiao", DunkTakeOff),
        new("zd_ef_drive_001", Dive),
        new("zd_ef_dunk_001", fx => DunkImpact(fx, Gold, Orange)),
        new("zd_ef_dunk_002", fx => DunkImpact(fx, new Color(0.75f, 0.92f, 1f), new Color(0.2f, 0.55f, 1f))),
        new("zd_ef_dunk_003", DunkFire),
        new("zd_ef_dunk_004", fx => DunkImpact(fx, new Color(1f, 0.75f, 0.95f), new Color(0.75f, 0.25f, 1f))),
        new("zd_ef_dunk_broke_001", fx => BoardBreak(fx, 0)),
        new("zd_ef_dunk_broke_002", fx => BoardBreak(fx, 1)),
        new("zd_ef_dunk_broke_003", fx => BoardBreak(fx, 2)),
        new("zd_ef_dunk_broke_004", fx => BoardBreak(fx, 3)),
        new("zd_ef_dunk_broke_005", fx => BoardBreak(fx, 4)),
        new("ef_3point", ThreePoint),
        new("zd_ef_blocks_001", Block),
        new("zd_ef_steals_002", Steal),
        new("zd_ef_qiurushou", Catch),
        new("zd_ef_lanbanpp", RimHit),
        new("zd_ef_hitground", FireHitGround),
        new("zd_ef_shadow", BallShadowTrail),
        new("zd_ef_ranshao", BallFire),
        new("zd_ef_ranshao_2", BallFireTrail),
        new("zd_ef_ranshao_3", FlairGoal),
        new("zd_ef_jinglankuang_tishi", NearHoopHint),
        new("zd_ef_xy02", fx => TutorialMark(fx, new Color(1f, 0.82f, 0.25f, 1f))),
        new("zd_ef_xy03", fx => TutorialMark(fx, new Color(0.25f, 0.88f, 1f, 1f))),
        new("eff_jinqu_1", fx => FlairArea(fx, 1)),
        new("eff_jinqu_2", fx => FlairArea(fx, 2)),
        new("eff_jinqu_3", fx => FlairArea(fx, 3)),
    ];

    /// <summary>The file of an entry, under the data folder.</summary>
    public static string PathOf(string name) => $"effect/{name}.prefab";

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Orange = new(1f, 0.45f, 0.08f);
    /// <summary>
    /// Half transparent as it stands. MoveDust and Dash lower the alpha to 0.32 and 0.4 through
    /// "with", which makes a changed copy and leaves this value alone for JumpDust and Dive.
    /// </summary>
    private static readonly Color Dust = new(0.8f, 0.72f, 0.6f, 0.5f);
    /// <summary>
    /// An end colour that lets particles fade out instead of vanishing at the end of their life.
    /// Its rgb is white, so a tinted particle also pales on the way; emitters that have to keep
    /// their hue end on their own colour with a = 0 instead.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    private static void MoveDust(Fx fx)
    {
        // The local player's trail of scuffs while he runs: soft puffs left behind at his feet.
        fx.Emitter("puffs", Fx.Smoke, p =>
        {
            // A run has no set length, so this loops and whoever plays it has to stop it. The low
            // alpha keeps overlapping puffs from building up into a solid cloud.
            Fx.Looping(p, 8f);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Cone, 0.22f, 60f, 0.35f, 0.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.Drag) = (0.7f, 0.22f, 0.3f, 2.6f, 2f);
            (p.StartColor, p.EndColor, p.RandomRotation, p.RotationSpeed) = (Dust with { a = 0.32f }, Clear, true, 40f);
        }, new Vector3(0f, 0.05f, 0f));
    }

    private static void Dash(Fx fx)
    {
        // A wide cone with strong drag: the dust leaves quickly at 1.4, then slows and swells near
        // the floor instead of flying up.
        fx.Emitter("kick", Fx.Smoke, p =>
        {
            Fx.Burst(p, 10);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Cone, 0.2f, 70f, 1.4f, 0.4f, 3f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0.5f, 0.25f, 2.2f, Dust with { a = 0.4f }, Clear);
        }, new Vector3(0f, 0.05f, 0f));
    }

    /// <summary>
    /// The power scales the puff count, their speed and the final size of the wave, but not the
    /// lifetimes, so a stronger jump lasts no longer. At 1 that gives 14 puffs at speed 1.6; at 1.5
    /// it gives 21 puffs at 2.4. The cast to int drops any fraction of a puff.
    /// </summary>
    private static void JumpDust(Fx fx, float power)
    {
        fx.Emitter("ring", Fx.Smoke, p =>
        {
            Fx.Burst(p, (int)(14 * power));
            (p.Shape, p.ShapeRadius, p.EmitFromEdge, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Circle, 0.18f, true, 1.6f * power, 0.3f, 3.2f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (0.55f, 0.3f, 0.3f, 2.4f);
            (p.StartColor, p.EndColor, p.RandomRotation) = (Dust, Clear, true);
        }, new Vector3(0f, 0.06f, 0f));
        // The wave has no speed and spreads by its change of size alone. It is drawn horizontally,
        // so it lies on the court, and the 0.03 lift keeps it from coinciding with the floor
        // surface.
        fx.Emitter("wave", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (0f, 0.35f, 0.4f, 4f * power, ParticleRenderMode.Horizontal);
            (p.StartColor, p.EndColor) = (new Color(1f, 0.95f, 0.85f, 0.45f), Clear);
        }, new Vector3(0f, 0.03f, 0f));
    }

    private static void DunkTakeOff(Fx fx)
    {
        // Reuses the ordinary jump dust at one and a half times the power, so changes to JumpDust
        // show here as well as in the plain jump.
        JumpDust(fx, 1.5f);
        // Sparks drawn stretched along their flight read as streaks. They turn from gold to a
        // transparent orange-red, so they seem to cool as they fade.
        fx.Emitter("sparks", Fx.Dot, p =>
        {
            Fx.Burst(p, 16);
            Fx.Additive(p);
            (p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (35f, 4.5f, 0.4f, 1f, 1f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode, p.LengthScale) = (0.45f, 0.05f, 0.6f, ParticleRenderMode.Stretched, 0.05f);
            (p.StartColor, p.EndColor) = (Gold, new Color(1f, 0.4f, 0.1f, 0f));
        }, new Vector3(0f, 0.1f, 0f));
    }

    /// <summary>
    /// Two layers at different heights: dust spreading from a wide circle on the floor, and sweat
    /// thrown off 0.6 m up, where the body is. The dust lives 0.8 s against 0.6 s for the sweat, so
    /// it sets the effect's length.
    /// </summary>
    private static void Dive(Fx fx)
    {
        fx.Emitter("slide", Fx.Smoke, p =>
        {
            Fx.Burst(p, 18);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Circle, 0.5f, 1.2f, 0.5f, 2.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.StartColor, p.EndColor) = (0.8f, 0.35f, 0.4f, 2.6f, Dust, Clear);
        }, new Vector3(0f, 0.06f, 0f));
        Sweat(fx, 14, new Vector3(0f, 0.6f, 0f));
    }

    /// <summary>Drops of sweat thrown off a body: small bright beads that arc down.</summary>
    private static void Sweat(Fx fx, int count, Vector3 at)
    {
        fx.Emitter("sweat", Fx.Dot, p =>
        {
            // The caller picks the number of drops and the height. Gravity at its full value of 1
            // bends the paths into arcs, and the end colour repeats the start's rgb so the beads
            // keep their cool tint while fading.
            Fx.Burst(p, count);
            (p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.GravityModifier) = (55f, 2.6f, 0.4f, 1f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (0.6f, 0.06f, 0.4f, 0.8f);
            (p.StartColor, p.EndColor) = (new Color(0.85f, 0.95f, 1f, 0.9f), new Color(0.85f, 0.95f, 1f, 0f));
        }, at);
    }

    /// <summary>
    /// The common base of the dunk effects: three entries call it with their own colours, and
    /// DunkFire and FlairGoal build on top of it, so a change here shows in five effects. The
    /// "bright" colour serves the flash and glints, "deep" the wave and the fading sparks. The dust
    /// lives longest at 1 s and so sets the length of this part.
    /// </summary>
    private static void DunkImpact(Fx fx, Color bright, Color deep)
    {
        fx.Emitter("flash", Fx.StarTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.3f, 1.8f, 1.8f, bright, bright with { a = 0f });
        });
        // Giving both StartColor and StartColorAlt mixes the two colours among the sparks; they
        // all end on the deep one with no alpha.
        fx.Emitter("sparks", Fx.Dot, p =>
        {
            Fx.Burst(p, 44);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.15f, 6f, 0.5f, 0.9f, 1.6f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode, p.LengthScale) = (0.7f, 0.06f, 0.4f, ParticleRenderMode.Stretched, 0.06f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (bright, deep, deep with { a = 0f });
        });
        fx.Emitter("wave", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            // Additive light suits the wave because its end colour keeps the same rgb and drops
            // only the alpha, so it dims without changing hue.
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (0f, 0.45f, 0.5f, 7f, ParticleRenderMode.Horizontal);
            (p.StartColor, p.EndColor) = (deep with { a = 0.9f }, deep with { a = 0f });
        });
        fx.Emitter("glints", Fx.StarTex, p =>
        {
            Fx.Burst(p, 10);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.Drag, p.RandomRotation, p.RotationSpeed) = (ParticleShape.Sphere, 0.6f, 1.2f, 2f, true, 180f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.StartColor, p.EndColor) = (0.6f, 0.35f, 0.5f, 0.2f, bright, bright with { a = 0f });
        });
        // The one layer here that is not additive: the dust has to veil what lies behind it, while
        // added light could only brighten it. It starts 0.3 m below the impact and sinks slowly
        // under a quarter of normal gravity.
        fx.Emitter("dust", Fx.Smoke, p =>
        {
            Fx.Burst(p, 10);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.4f, 0.7f, 0.25f, 1f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (1f, 0.5f, 2.4f, new Color(1f, 1f, 1f, 0.28f), Clear);
        }, new Vector3(0f, -0.3f, 0f));
    }

    private static void DunkFire(Fx fx)
    {
        // Passes fire colours to the shared impact, then adds flames to it. The flames live 0.8 s,
        // less than the impact's dust, so the effect gets no longer.
        DunkImpact(fx, new Color(1f, 0.8f, 0.35f), new Color(1f, 0.25f, 0.05f));
        fx.Emitter("flames", Fx.Smoke, p =>
        {
            // The negative gravity below makes the flames climb, while drag takes away their first
            // outward push.
            Fx.Burst(p, 30);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.3f, 1.6f, 0.5f, -0.35f, 2f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (0.8f, 0.55f, 0.4f, 1.6f, true, 90f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (new Color(1f, 0.7f, 0.2f, 0.9f), new Color(1f, 0.3f, 0.05f, 0.9f), new Color(0.6f, 0.1f, 0.05f, 0f));
        });
    }

    /// <summary>
    /// The variant, 0 to 4 in the list above, selects the tint and the number of shards. Variant 0
    /// has no arm of its own and takes the default white.
    /// </summary>
    private static void BoardBreak(Fx fx, int variant)
    {
        // The glass of the backboard bursting: a white flash, a shower of turning shards, glints and a cloud of dust.
        var tint = variant switch
        {
            1 => new Color(0.85f, 0.95f, 1f),
            2 => new Color(1f, 0.95f, 0.8f),
            3 => new Color(0.8f, 1f, 0.95f),
            4 => new Color(0.95f, 0.9f, 1f),
            _ => Color.White,
        };
        fx.Emitter("flash", Fx.StarTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.25f, 3.2f, 1.5f, tint, tint with { a = 0f });
        }, new Vector3(0f, 0.3f, 0.3f));
        fx.Emitter("shards", Fx.ShardTex, p =>
        {
            // Higher variants throw more glass: 70 shards for variant 0 and 94 for variant 4.
            // MaxParticles is set to 120 below, which leaves room for the largest burst; raise it
            // together with the count.
            Fx.Burst(p, 70 + variant * 6);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.5f, 3.8f, 0.6f, 1.3f, 0.3f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (1.5f, 0.14f, 0.6f, 0.9f, true, 420f);
            (p.StartColor, p.EndColor, p.MaxParticles) = (tint, tint with { a = 0.2f }, 120);
        }, new Vector3(0f, 0.3f, 0.3f));
        // The glints start from the same centre and radius as the shards and fall too, so they
        // look like light caught on the glass. They are additive, while the shards are blended and
        // keep a little alpha to the end.
        fx.Emitter("glints", Fx.StarTex, p =>
        {
            Fx.Burst(p, 24);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.RandomRotation) = (ParticleShape.Sphere, 0.5f, 3f, 0.6f, 1f, true);
            (p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (1.2f, 0.22f, 0.1f, Color.White, tint with { a = 0f });
        }, new Vector3(0f, 0.3f, 0.3f));
        // Lives 1.5 s like the shards, so glass and cloud end together. At a gravity of 0.15 the
        // dust hangs in the air while the shards, at 1.3, drop out of it.
        fx.Emitter("dust", Fx.Smoke, p =>
        {
            Fx.Burst(p, 16);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.GravityModifier, p.Drag, p.RandomRotation) = (ParticleShape.Sphere, 0.6f, 1.1f, 0.15f, 1.2f, true);
            (p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (1.5f, 0.7f, 3.4f, new Color(0.92f, 0.94f, 0.96f, 0.35f), Clear);
        }, new Vector3(0f, 0.3f, 0.3f));
    }

    private static void ThreePoint(Fx fx)
    {
        // A big gold "3" over the rim, a firework of stars, confetti and a wave of light.
        fx.Emitter("three", Fx.ThreeTex, p =>
        {
            // One particle carries the whole figure. A cone angle and a speed spread of 0 make it
            // rise straight up, at the same speed each time, and equal start and end size values
            // go with it.
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0.7f, 0f, 1.2f, 1.5f, 1.5f);
            (p.StartColor, p.EndColor) = (new Color(1f, 0.86f, 0.35f), new Color(1f, 0.6f, 0.1f, 0f));
        }, new Vector3(0f, 0.9f, 0f));
        fx.Emitter("stars", Fx.StarTex, p =>
        {
            Fx.Burst(p, 34);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.Drag, p.GravityModifier) = (ParticleShape.Sphere, 0.2f, 5f, 0.35f, 2.2f, 0.15f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (1.1f, 0.32f, 0.4f, 0.3f, true, 200f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (Gold, Color.White, new Color(1f, 0.5f, 0.1f, 0f));
        }, new Vector3(0f, 0.5f, 0f));
        // Confetti is plain white squares coloured by the particle itself, so this uses the
        // overload that takes a texture and a shader. The pieces are alpha blended to keep solid
        // red and blue, which added light would wash out. At 1.8 s they outlive the other layers
        // and set the effect's length.
        fx.Emitter("confetti", Textures.White, Shader.ParticleAlpha, p =>
        {
            Fx.Burst(p, 70);
            (p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (65f, 6f, 0.45f, 0.45f, 1.8f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (1.8f, 0.09f, 0.4f, 1f, true, 500f);
            (p.StartColor, p.StartColorAlt, p.EndColor, p.MaxParticles) = (new Color(1f, 0.2f, 0.25f), new Color(0.2f, 0.5f, 1f), new Color(1f, 1f, 1f, 0f), 100);
        }, new Vector3(0f, 0.3f, 0f));
        fx.Emitter("wave", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (0f, 0.6f, 0.6f, 9f, ParticleRenderMode.Horizontal);
            (p.StartColor, p.EndColor) = (Gold with { a = 0.9f }, Gold with { a = 0f });
        });
    }

    private static void Block(Fx fx)
    {
        // The cold tint shared by the three layers: the flash and streaks go from white to it, and
        // the ring wears it from the start.
        var ice = new Color(0.7f, 0.88f, 1f);
        fx.Emitter("flash", Fx.StarTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.25f, 1.3f, 2f, Color.White, ice with { a = 0f });
        });
        // High speed against heavy drag: the streaks leave at 7 and are braked hard, which gives a
        // sharp star instead of a drifting shower. No gravity is set here, so the burst keeps its
        // even shape.
        fx.Emitter("streaks", Fx.Dot, p =>
        {
            Fx.Burst(p, 20);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Sphere, 0.1f, 7f, 0.3f, 4f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode, p.LengthScale) = (0.35f, 0.05f, 0.5f, ParticleRenderMode.Stretched, 0.08f);
            (p.StartColor, p.EndColor) = (Color.White, ice with { a = 0f });
        });
        // Unlike the dunk waves, this ring does not ask for the horizontal mode, since a block
        // happens in the air and has no floor to lie on.
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.3f, 0.3f, 8f, ice, ice with { a = 0f });
        });
    }

    private static void Steal(Fx fx)
    {
        var mint = new Color(0.35f, 1f, 0.7f);
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.3f, 0.25f, 6f, mint, mint with { a = 0f });
        });
        // Glints outlive the ring, 0.45 s against 0.3 s, so a few sparkles remain after the ring
        // has spread.
        fx.Emitter("glints", Fx.StarTex, p =>
        {
            Fx.Burst(p, 12);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.Drag, p.RandomRotation, p.RotationSpeed) = (ParticleShape.Sphere, 0.1f, 2.6f, 3f, true, 300f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.StartColor, p.EndColor) = (0.45f, 0.25f, 0.4f, 0.2f, Color.White, mint with { a = 0f });
        });
    }

    private static void Catch(Fx fx)
    {
        // Kept small and short, a single half-transparent ring for 0.22 s, as a catch is a
        // frequent event and should not cover the play.
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0.22f, 0.25f, 3.2f);
            (p.StartColor, p.EndColor) = (new Color(1f, 1f, 1f, 0.55f), Clear);
        });
    }

    /// <summary>
    /// Sparks in white and gold fall under full gravity for 0.35 s, with a short glow at the point
    /// of contact. The glow lasts 0.15 s, so it is gone before the sparks are.
    /// </summary>
    private static void RimHit(Fx fx)
    {
        fx.Emitter("sparks", Fx.Dot, p =>
        {
            Fx.Burst(p, 12);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.05f, 3.4f, 0.5f, 1f, 1.5f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode, p.LengthScale) = (0.35f, 0.035f, 0.5f, ParticleRenderMode.Stretched, 0.05f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (Color.White, Gold, Orange with { a = 0f });
        });
        fx.Emitter("puff", Fx.Dot, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (0f, 0.15f, 0.35f, 2f, new Color(1f, 0.9f, 0.7f, 0.8f), Clear);
        });
    }

    private static void FireHitGround(Fx fx)
    {
        // The burn mark lies flat, 0.02 above the floor, and spreads by size alone. It keeps its
        // red while the alpha falls to zero.
        fx.Emitter("scorch", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (0f, 0.6f, 0.4f, 7f, ParticleRenderMode.Horizontal);
            (p.StartColor, p.EndColor) = (Orange with { a = 0.95f }, new Color(1f, 0.15f, 0f, 0f));
        }, new Vector3(0f, 0.02f, 0f));
        fx.Emitter("embers", Fx.Dot, p =>
        {
            Fx.Burst(p, 22);
            Fx.Additive(p);
            (p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (40f, 3.5f, 0.5f, 0.8f, 1f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode, p.LengthScale) = (0.7f, 0.05f, 0.4f, ParticleRenderMode.Stretched, 0.05f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (Gold, Orange, new Color(0.8f, 0.1f, 0f, 0f));
        });
        // This smoke is dark, so it must stay blended: added to the picture, a dark colour would
        // lighten the floor instead of dulling it. A slightly negative gravity lifts it, and its 1
        // s life makes it the last layer to go.
        fx.Emitter("smoke", Fx.Smoke, p =>
        {
            Fx.Burst(p, 8);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.GravityModifier, p.Drag, p.RandomRotation) = (ParticleShape.Circle, 0.3f, 0.8f, -0.1f, 1.5f, true);
            (p.StartLifetime, p.StartSize, p.EndSize, p.StartColor, p.EndColor) = (1f, 0.4f, 2.5f, new Color(0.25f, 0.22f, 0.2f, 0.4f), Clear);
        }, new Vector3(0f, 0.1f, 0f));
    }

    private static void BallShadowTrail(Fx fx)
    {
        // A fast shot leaves ghost balls behind it.
        fx.Emitter("ghosts", Fx.Dot, p =>
        {
            // The ghosts have no speed of their own; the trail comes from the ball moving on while
            // each one stays behind. A ghost lasts 0.28 s, so a ball at 10 m/s draws a trail of
            // about 2.8 m.
            Fx.Looping(p, 45f);
            Fx.Additive(p);
            (p.StartSpeed, p.SpeedSpread, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0f, 0.28f, 0.34f, 0.3f);
            (p.StartColor, p.EndColor) = (new Color(0.75f, 0.85f, 1f, 0.45f), new Color(0.5f, 0.6f, 1f, 0f));
        });
    }

    private static void BallFire(Fx fx)
    {
        // The flames rise through negative gravity and live only 0.35 s, so the fire stays close
        // to a moving ball.
        fx.Emitter("flame", Fx.Smoke, p =>
        {
            Fx.Looping(p, 60f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier, p.Drag) = (ParticleShape.Sphere, 0.1f, 0.5f, 0.5f, -0.4f, 1f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (0.35f, 0.34f, 0.3f, 0.15f, true, 120f);
            (p.StartColor, p.StartColorAlt, p.EndColor) = (new Color(1f, 0.85f, 0.3f, 0.9f), new Color(1f, 0.4f, 0.05f, 0.9f), new Color(0.9f, 0.15f, 0.02f, 0f));
        });
        // WorldSpace is false so that the glow travels with the ball; left behind in the world, it
        // would trail off and leave the ball without its bright centre.
        fx.Emitter("core", Fx.Dot, p =>
        {
            Fx.Looping(p, 20f);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.WorldSpace) = (0f, 0.2f, 0.55f, 0.8f, false);
            (p.StartColor, p.EndColor) = (new Color(1f, 0.6f, 0.15f, 0.5f), new Color(1f, 0.3f, 0f, 0f));
        });
    }

    private static void BallFireTrail(Fx fx)
    {
        // Embers outlast the flames of BallFire, 0.6 s against 0.35 s, and so mark the path
        // further back. They barely move by themselves.
        fx.Emitter("embers", Fx.Dot, p =>
        {
            Fx.Looping(p, 50f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.GravityModifier) = (ParticleShape.Sphere, 0.08f, 0.3f, 0.8f, -0.1f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (0.6f, 0.16f, 0.4f, 0.1f);
            (p.StartColor, p.StartColorAlt, p.EndColor, p.MaxParticles) = (Orange, new Color(1f, 0.2f, 0.05f), new Color(0.5f, 0.05f, 0f, 0f), 80);
        });
    }

    private static void FlairGoal(Fx fx)
    {
        // Layers add up: DunkFire brings the impact and the flames, and the column below completes
        // the set. A change to either of those methods also changes this effect.
        DunkFire(fx);
        // A narrow 12 degree cone turns the burst into an upright pillar, in contrast to the
        // spheres of the layers beneath it.
        fx.Emitter("column", Fx.Smoke, p =>
        {
            Fx.Burst(p, 24);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Cone, 0.25f, 12f, 3.5f, 0.4f, 1.5f);
            (p.StartLifetime, p.StartSize, p.EndSize, p.RandomRotation) = (0.9f, 0.45f, 2f, true);
            (p.StartColor, p.EndColor) = (new Color(1f, 0.55f, 0.1f, 0.8f), new Color(0.8f, 0.1f, 0f, 0f));
        });
    }

    private static void NearHoopHint(Fx fx)
    {
        // Three rings closing in on the spot under the rim, one after another.
        for (int i = 0; i < 3; i++)
        {
            // Delays of 0, 0.22 and 0.44 s with a life of 0.6 s let the rings overlap; the last
            // ends at 1.04 s. The variable sits inside the loop so each callback captures its own
            // delay.
            float delay = i * 0.22f;
            fx.Emitter("ring" + i, Fx.RingTex, p =>
            {
                Fx.Burst(p, 1);
                // The size shrinks and the alpha climbs from 0.2 to 1, the reverse of the other
                // rings, so the eye is led inward to the spot.
                Fx.Additive(p);
                (p.StartDelay, p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (delay, 0f, 0.6f, 3.6f, 0.15f, ParticleRenderMode.Horizontal);
                (p.StartColor, p.EndColor) = (new Color(1f, 0.35f, 0.15f, 0.2f), new Color(1f, 0.8f, 0.3f, 1f));
            }, new Vector3(0f, 0.03f, 0f));
        }
    }

    private static void TutorialMark(Fx fx, Color color)
    {
        // The tutorial's floor mark (the ball to fetch, the spot to run to): a ring on the spot, and rings that keep
        // widening out of it until stopped. Blended, not added: the floor is light wood.
        var ring = new Material(Shader.TextureColorAlpha, "tutorial_mark") { Color = color with { a = 0.9f }, MainTexture = Textures.White };
        // The decal is the steady part of the mark and stays while the rings come and go. It lies
        // at 0.02 and the rings at 0.03, so the two do not share a plane.
        fx.Decal("spot", ProceduralMesh.Ring(0.42f, 0.56f, 48), ring, new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        fx.Emitter("rings", Fx.RingTex, p =>
        {
            Fx.Looping(p, 1.6f);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RenderMode) = (0f, 1.2f, 0.6f, 2.2f, ParticleRenderMode.Horizontal);
            (p.StartColor, p.EndColor) = (color, color with { a = 0f });
        }, new Vector3(0f, 0.03f, 0f));
    }

    /// <summary>
    /// Kind 1 is a narrow band far out, kind 2 a nearly full disc under the rim and any other value
    /// a wide band between them. The colour, mesh, texture and sparkle radius are each chosen from
    /// the kind, so a new kind needs an arm in all of them.
    /// </summary>
    private static void FlairArea(Fx fx, int kind)
    {
        // The floor where the ready flair item works, glowing under a slow rise of sparkles. The areas are in court
        // space: the effect plays at the court's origin.
        var hoop = new Vector3(0f, 0.012f, 12.77f);
        // The low alpha of about 0.3 lets the court show through the area; the sparkles take the
        // same hue but raise the alpha to 0.9.
        Color glow = kind switch { 1 => new Color(1f, 0.8f, 0.2f, 0.32f), 2 => new Color(1f, 0.35f, 0.2f, 0.3f), _ => new Color(0.3f, 0.7f, 1f, 0.32f) };
        Mesh area = kind switch
        {
            1 => ProceduralMesh.Sector(7.6f, 6.9f, 180f, 64),
            2 => ProceduralMesh.Sector(3f, 0.1f, 200f, 48),
            _ => ProceduralMesh.Sector(5.5f, 3f, 200f, 48),
        };
        var material = new Material(Shader.TextureColorAlpha, "eff_jinqu_" + kind + "_area") { Color = glow, MainTexture = kind == 3 ? Fx.BandTex : Textures.White };
        // The sectors are centred on +Z; the areas open towards the middle of the court.
        fx.Decal("area", area, material, hoop, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Has to be kept in step with the mesh sizes above. For kind 1, 7.2 lies inside the band
        // from 6.9 to 7.6, and emitting from the edge alone keeps the sparkles on it; the other
        // kinds emit inside the circle, within the mesh's outer radius.
        float radius = kind == 1 ? 7.2f : kind == 2 ? 2.5f : 4.5f;
        fx.Emitter("sparkles", Fx.StarTex, p =>
        {
            Fx.Looping(p, 10f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.EmitFromEdge, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Circle, radius, kind == 1, 0.25f, 0.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.GravityModifier) = (1.4f, 0.22f, 0.5f, 0.2f, -0.04f);
            (p.StartColor, p.EndColor) = (glow with { a = 0.9f }, glow with { a = 0f });
        }, hoop + new Vector3(0f, 0.05f, 0f));
    }

    /// <summary>Makes every effect as a node of <paramref name="world"/>, by file path.</summary>
    public static List<(string Path, Node Root)> Build(World world)
    {
        var made = new List<(string, Node)>();
        // The match effects come first and the interface effects after them, so the list has the
        // same order on each build.
        foreach (Entry entry in All.Concat(UiEffectCatalogue.All))
        {
            // A fresh Fx for each entry keeps its emitters under its own root; the root is
            // collected only after the builder has filled it.
            var fx = new Fx(world, entry.Name);
            entry.Build(fx);
            made.Add((PathOf(entry.Name), fx.Root));
        }
        return made;
    }
}
