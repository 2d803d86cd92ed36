/*
 * Covers ball-flight clips: mirrored sampling, the choice of end, contact and loose events, the
 * rebound event worked out from the height curve, and blending in from another start position.
 * ClipFixtures.Flight builds a clip from one height per frame, while Named is given just a name
 * and events. GetReboundEvent adds what it finds to the clip's event list, so calling it changes
 * the clip. Lookups that come up empty may write a log line, and LogCatcher lets the tests compare
 * those lines in order.
 */
using System.Numerics;
using Halfcourt.Tests.Match;
using Presentation;
using ShootAnimation = Presentation.ShootAnimation;

namespace Halfcourt.Tests.Clips;

public class ShootAnimationTests
{
    [Fact]
    public void Mirror_NegatesXAndYaw()
    {
        ShootAnimation s = ClipFixtures.Flight("shoot_g_0_7_01", 1f, [2.5f, 3f, 3.05f]);
        s.rotation.AddKey(0f, EulerAngles.FromEuler(new Vector3(10f, 30f, 0f)));
        Assert.Equal(1f, s.GetStartPosition(false).X);
        Assert.Equal(-1f, s.GetStartPosition(true).X);
        Assert.Equal(2.5f, s.GetStartPosition(true).Y);
        Vector3 e = EulerAngles.ToEuler(s.GetRotation(0f, true));
        // Pitch survives mirroring and yaw changes sign; roll is zero here, so its sign is not
        // tested.
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(-30f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void RotationWithoutKeys_IsIdentity()
    {
        ShootAnimation s = ClipFixtures.Flight("jumpball", 0f, [1.5f, 2f]);
        Assert.Equal(Quaternion.Identity, s.GetRotation(0.3f, false));
        Assert.Equal(Quaternion.Identity, s.GetRotation(0.3f, true));
    }

    [Fact]
    public void ReboundEvent_IsMadeWhereTheBallDropsThroughRimHeightAfterTheRim()
    {
        // Above 3.05 before the rim at frame 30 does not count; the drop after it does.
        float[] h = new float[45];
        // Frames 0–19 are above the rim, 20–29 below, 30–37 above and 38 on below. The drop after
        // frame 19 comes before HitHoop, so the event belongs on 37, the last frame still above
        // 3.05.
        for (int i = 0; i < h.Length; i++) h[i] = i < 20 ? 3.2f : i < 30 ? 2.9f : i < 38 ? 3.3f : 2.5f;
        ShootAnimation s = ClipFixtures.Flight("shoot_m_3_4_01", 0f, h, ("HitHoop", 30));
        ShootAnimation.Event? r = s.GetReboundEvent();
        Assert.NotNull(r);
        Assert.Equal(37, r!.frame);
        // A second call must return the stored event; the count of two is HitHoop plus a single
        // added rebound.
        Assert.Same(r, s.GetReboundEvent());
        Assert.Equal(2, s.events.Count);
    }

    [Theory]
    [InlineData(63)]
    [InlineData(125)]
    [InlineData(254)]
    [InlineData(64)]
    public void ReboundEvent_SitsOnTheFrameOfItsKey(int frame)
    {
        // With no HitHoop event the whole flight is searched. The frame numbers test the way from
        // seconds back to frames: 63 / 30 as a float, times 30 again, is about 62.999996, which
        // plain truncation would turn into 62.
        float[] h = new float[frame + 5];
        for (int i = 0; i < h.Length; i++) h[i] = i <= frame ? 3.3f : 2.5f;
        ShootAnimation s = ClipFixtures.Flight("shoot_m_0_0_01", 0f, h);
        Assert.Equal(frame, s.GetReboundEvent()!.frame);
    }

    [Fact]
    public void ReboundEvent_NoneWhenTheBallNeverDropsThroughTheRim()
    {
        // After the rim contact at frame 0 the ball just rises, so there is no downward crossing
        // and nothing is added to the events.
        ShootAnimation s = ClipFixtures.Flight("chipout_0_01", 0f, [3.2f, 3.6f, 3.9f], ("HitHoop", 0));
        Assert.Null(s.GetReboundEvent());
        Assert.Single(s.events);
    }

    [Fact]
    public void EndFrame_GoalThenRimThenRebound_ElseFifteenWithAMessage()
    {
        // Priority goes by kind and not by time: Goal at 9 wins over the earlier HitHoop and
        // Rebound. HitGround is passed over even when it comes first.
        Assert.Equal(9, ClipFixtures.Named("a", ("HitHoop", 4), ("Goal", 9), ("Rebound", 2)).GetEndFrame());
        Assert.Equal(4, ClipFixtures.Named("b", ("Rebound", 2), ("HitHoop", 4)).GetEndFrame());
        Assert.Equal(2, ClipFixtures.Named("c", ("HitGround", 1), ("Rebound", 2)).GetEndFrame());
        Assert.Equal(0.3f, ClipFixtures.Named("d", ("Goal", 9)).GetEndTime());

        using LogCatcher log = new LogCatcher();
        ShootAnimation none = ClipFixtures.Named("shoot_g_1_1_x", ("HitGround", 3));
        Assert.Equal(15, none.GetEndFrame());
        Assert.Equal(0.5f, none.GetEndTime());
        // The list is exact, so GetEndTime must report its own failure without also setting off
        // the message of GetEndFrame.
        Assert.Equal(["GetEndFrame() error.  shoot_g_1_1_x", "GetEndTime() error.  shoot_g_1_1_x"], log.Lines);
    }

    [Fact]
    public void ContactAndLooseEvents_FollowTheirOrder()
    {
        ShootAnimation s = ClipFixtures.Named("m", ("Rebound", 1), ("HitHoop", 2), ("HitHoop", 3), ("Goal", 4), ("HitGround", 5));
        // Rebound at frame 1 is no contact, so the first HitHoop is returned. The loose event
        // prefers the last HitHoop, then Rebound, then the first HitGround, as the next lines show
        // in turn.
        Assert.Equal(2, s.GetFirstCollisionEvent()!.frame);
        Assert.Equal(3, s.GetLooseEvent()!.frame);
        Assert.Equal(1, ClipFixtures.Named("n", ("Rebound", 1), ("Goal", 4)).GetLooseEvent()!.frame);
        Assert.Equal(5, ClipFixtures.Named("o", ("HitGround", 5), ("HitGround", 7)).GetLooseEvent()!.frame);
        Assert.True(s.HasGoal);

        using LogCatcher log = new LogCatcher();
        ShootAnimation bare = ClipFixtures.Named("p", ("Rebound", 1));
        Assert.Null(bare.GetFirstCollisionEvent());
        Assert.False(bare.HasGoal);
        Assert.Null(ClipFixtures.Named("q").GetLooseEvent());
        Assert.Equal(["collision event is not exists.", "loose event is not exists."], log.Lines);
    }

    [Fact]
    public void PositionFromAnotherStart_BlendsBackByTheFirstContact()
    {
        // x runs 1.0, 1.1, ... ; first contact at frame 3 (0.1 s).
        ShootAnimation s = ClipFixtures.Named("g", ("HitHoop", 3));
        Vector3 cur = new Vector3(2f, 2.5f, 10.5f);
        Vector3 at0 = s.GetPosition(0f, cur, false);
        Assert.Equal(2f, at0.X, 5);
        Assert.Equal(10.5f, at0.Z, 5);
        // The offset in x is 2 − 1 = 1 and fades linearly until the contact at 0.1 s, so half of
        // it, 0.5, is left at 0.05 s. From the contact on, the authored path is followed exactly.
        Vector3 half = s.GetPosition(0.05f, cur, false);
        Assert.Equal(s.GetPosition(0.05f, false).X + 0.5f, half.X, 4);
        Assert.Equal(s.GetPosition(0.1f, false), s.GetPosition(0.1f, cur, false));
        Assert.Equal(s.GetPosition(0.13f, false), s.GetPosition(0.13f, cur, false));
    }

    [Fact]
    public void PositionFromAnotherStart_WithoutContact_BlendsOverTheWholeFlight()
    {
        ShootAnimation s = ClipFixtures.Named("jumpball", ("Rebound", 2));
        // The start is given in mirrored space, so the offset to fade out is purely 1 in height.
        // Rebound is not a contact, hence the fade lasts until Length.
        Vector3 cur = s.GetStartPosition(true) + new Vector3(0f, 1f, 0f);
        Assert.Equal(s.GetPosition(0f, true).Y + 1f, s.GetPosition(0f, cur, true).Y, 5);
        Assert.Equal(s.GetPosition(s.Length, true), s.GetPosition(s.Length, cur, true));
    }
}
