using System.Numerics;
using Halfcourt.Engine.Effects;
using Halfcourt.Engine.Graphics;

namespace Halfcourt.Build.Effects;

/// <summary>The particle effects shown inside screens, one entry each like the match's. A screen's effect is seen by
/// its graph's own parallel camera, one world unit to one UI unit, from the effect's front, with the effect's origin
/// at the graph's centre: so sizes and speeds here are UI units, +y is up, and the screen's right is the effect's -x.
/// Boards of the lobby are 166 wide and 170 or 250 high; menu buttons 88; reward cells 96.</summary>
public static class UiEffectCatalogue
{
    private static readonly Color Gold = new(1f, 0.84f, 0.34f);
    private static readonly Color Orange = new(1f, 0.55f, 0.16f);
    private static readonly Color Cyan = new(0.35f, 0.85f, 1f);
    private static readonly Color Green = new(0.45f, 1f, 0.55f);
    private static readonly Color White = new(1f, 0.97f, 0.9f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public static IReadOnlyList<EffectCatalogue.Entry> All { get; } =
    [
        // The lobby's boards: a steady shimmer, a touch's burst, the idle sweep of light; by board colour.
        new("cj_effect_08_3_c", fx => BoardShimmer(fx, Cyan)),
        new("cj_effect_08_2_c", fx => BoardShimmer(fx, Orange)),
        new("cj_effect_08_4_c", fx => BoardShimmer(fx, Gold)),
        new("cj_effect_08_5_c", fx => BoardShimmer(fx, Green)),
        new("cj_effect_08_3", fx => BoardTouch(fx, Cyan)),
        new("cj_effect_08_2", fx => BoardTouch(fx, Orange)),
        new("cj_effect_08_4", fx => BoardTouch(fx, Gold)),
        new("cj_effect_08_5", fx => BoardTouch(fx, Green)),
        new("cj_effect_08_sao1", fx => BoardSweep(fx, Cyan)),
        new("cj_effect_08_sao2", fx => BoardSweep(fx, Orange)),
        new("cj_effect_08_sao3", fx => BoardSweep(fx, Gold)),
        new("cj_effect_08_sao4", fx => BoardSweep(fx, Green)),
        // The ladder board while locked (a cold drift of motes) and the moment it opens.
        new("cj_effect_08_3_d_2", LockedDrift),
        new("cj_effect_08_3_d", fx => Burst(fx, Gold, 150f, 300f, 28)),
        // A menu button that has just opened: a ring that keeps calling until it is pressed.
        new("ef_ui_qdsj_2", fx => CallingRing(fx, Gold, 44f)),
        // The team level-up: the great burst behind the level, and each opened feature's small one.
        new("ef_ui_qdsj_1", LevelBurst),
        new("ef_ui_qdsj_3", fx => Burst(fx, Gold, 70f, 150f, 14)),
        // A reward just taken, a daily box that can be opened, the shop's booty boxes.
        new("ef_ui_wp", fx => CallingRing(fx, Gold, 50f)),
        new("ef_ui_bxtishi", fx => CallingRing(fx, Orange, 36f)),
        new("ef_ui_zhanlip", ShopGlow),
    ];

    private static void BoardShimmer(Fx fx, Color tint)
    {
        // Motes rising from the board's lower edge over its whole width, slow and faint.
        fx.Emitter("motes", Fx.Dot, p =>
        {
            Fx.Looping(p, 7f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Cone, 72f, 8f, 34f, 0.4f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (2.2f, 9f, 0.5f, 0.4f);
            (p.StartColor, p.EndColor) = (tint with { a = 0.75f }, Clear);
        }, new Vector3(0f, -72f, 0f));
        fx.Emitter("glints", Fx.StarTex, p =>
        {
            Fx.Looping(p, 1.2f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Sphere, 70f, 4f, 0.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RotationSpeed) = (0.9f, 22f, 0.4f, 0.1f, 90f);
            (p.StartColor, p.EndColor) = (White with { a = 0.8f }, tint with { a = 0f });
        });
    }

    private static void BoardTouch(Fx fx, Color tint)
    {
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0.45f, 50f, 5.5f);
            (p.StartColor, p.EndColor) = (tint with { a = 0.9f }, Clear);
        });
        Sparks(fx, tint, 18, 260f, 0.55f);
    }

    private static void BoardSweep(Fx fx, Color tint)
    {
        // A band of light crossing the board from left to right, a little tilted: a disc emitter turned so that it
        // spreads up and down and sends everything towards the screen's right (the effect's -x).
        ParticleSystem band = fx.Emitter("band", Fx.Dot, p =>
        {
            Fx.Burst(p, 44);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Cone, 150f, 0f, 330f, 0f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (0.85f, 34f, 0.2f, 1f);
            (p.StartColor, p.EndColor) = (Color.Lerp(White, tint, 0.3f) with { a = 0.26f }, White with { a = 0.4f });
        }, new Vector3(130f, 0f, 0f));
        band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * (90f + 14f) / 180f);
    }

    private static void LockedDrift(Fx fx)
    {
        fx.Emitter("motes", Fx.Smoke, p =>
        {
            Fx.Looping(p, 3f);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Sphere, 70f, 10f, 0.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RandomRotation, p.RotationSpeed) = (3f, 40f, 0.4f, 1.6f, true, 12f);
            (p.StartColor, p.EndColor) = (new Color(0.7f, 0.8f, 1f, 0.16f), Clear);
        });
    }

    private static void Burst(Fx fx, Color tint, float ring, float speed, int sparks)
    {
        fx.Emitter("flash", Fx.StarTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize, p.RotationSpeed) = (0f, 0.5f, ring * 1.6f, 0.3f, 60f);
            (p.StartColor, p.EndColor) = (White, Clear);
        });
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Burst(p, 1);
            Fx.Additive(p);
            (p.StartSpeed, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0.6f, ring * 0.5f, 4f);
            (p.StartColor, p.EndColor) = (tint, Clear);
        });
        Sparks(fx, tint, sparks, speed, 0.7f);
    }

    private static void Sparks(Fx fx, Color tint, int count, float speed, float life)
    {
        fx.Emitter("sparks", Fx.Dot, p =>
        {
            Fx.Burst(p, count);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.StartSpeed, p.SpeedSpread, p.Drag) = (ParticleShape.Sphere, 10f, speed, 0.35f, 2.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RenderMode, p.LengthScale) = (life, 7f, 0.4f, 0.3f, ParticleRenderMode.Stretched, 0.06f);
            (p.StartColor, p.EndColor) = (Color.Lerp(White, tint, 0.4f), tint with { a = 0f });
        });
    }

    /// <summary>A ring swelling out of the item once a second, with a few glints: "take me".</summary>
    private static void CallingRing(Fx fx, Color tint, float radius)
    {
        fx.Emitter("ring", Fx.RingTex, p =>
        {
            Fx.Looping(p, 1.1f);
            Fx.Additive(p);
            (p.StartSpeed, p.SpeedSpread, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0f, 1f, radius * 1.5f, 1.9f);
            (p.StartColor, p.EndColor) = (tint with { a = 0.8f }, Clear);
        });
        fx.Emitter("glints", Fx.StarTex, p =>
        {
            Fx.Looping(p, 2.5f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.EmitFromEdge, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Sphere, radius * 0.9f, true, 6f, 0.5f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RotationSpeed) = (0.7f, radius * 0.45f, 0.4f, 0.1f, 120f);
            (p.StartColor, p.EndColor) = (White, tint with { a = 0f });
        });
    }

    private static void LevelBurst(Fx fx)
    {
        Burst(fx, Gold, 260f, 420f, 46);
        fx.Emitter("rise", Fx.Dot, p =>
        {
            Fx.Looping(p, 10f);
            Fx.Additive(p);
            (p.Duration, p.Loop) = (0.6f, false);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Cone, 200f, 10f, 70f, 0.4f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize) = (1.8f, 10f, 0.5f, 0.3f);
            (p.StartColor, p.EndColor) = (Gold, Clear);
        }, new Vector3(0f, -160f, 0f));
    }

    private static void ShopGlow(Fx fx)
    {
        fx.Emitter("halo", Fx.Dot, p =>
        {
            Fx.Looping(p, 1.4f);
            Fx.Additive(p);
            (p.StartSpeed, p.SpeedSpread, p.StartLifetime, p.StartSize, p.EndSize) = (0f, 0f, 1.6f, 150f, 1.25f);
            (p.StartColor, p.EndColor) = (Gold with { a = 0.35f }, Clear);
        });
        fx.Emitter("motes", Fx.StarTex, p =>
        {
            Fx.Looping(p, 4f);
            Fx.Additive(p);
            (p.Shape, p.ShapeRadius, p.ShapeAngle, p.StartSpeed, p.SpeedSpread) = (ParticleShape.Cone, 70f, 15f, 45f, 0.4f);
            (p.StartLifetime, p.StartSize, p.SizeSpread, p.EndSize, p.RotationSpeed) = (1.4f, 16f, 0.4f, 0.2f, 90f);
            (p.StartColor, p.EndColor) = (White, Gold with { a = 0f });
        }, new Vector3(0f, -60f, 0f));
    }
}
