using Halfcourt.Build.Pack;
using Halfcourt.Engine.Bundles;
using global::Lobby.Matchmaking;
using Resource;

namespace Halfcourt.Tests.Lobby.MatchMaking;

/// <summary>The backgrounds the match-making screens put into their "BgLoader" are pictures the pack step ships.</summary>
public sealed class MatchMakingBackgroundTests
{
    [Theory]
    [InlineData(UIMatchSuccessView.Background)]
    [InlineData(UIMatchSelectPlayerView.Background)]
    public void TheBackground_IsAPackedFullScreenPicture_OfItsOwnBundle(string picture)
    {
        PackedBundle bundle = Assert.Single(PackSources.SeparatePictures(), b => b.OrginName == ResourceManager.GetTexturePath(picture.ToLowerInvariant() + ".png"));
        PackedAsset asset = Assert.Single(bundle.Assets);
        TextureAsset? texture = TextureAsset.FromPng(asset.Name, asset.Bytes);
        Assert.NotNull(texture);
        Assert.Equal((1280, 720), (texture.Width, texture.Height));
    }

    [Fact]
    public void TheRoomAndTheMatchFound_StandOnDifferentPictures()
    {
        Assert.NotEqual(SelectFightArt.Room(), SelectFightArt.MatchFound());
        // Drawn from arithmetic alone: a rebuild gives the same bytes, so the bundles do not change without cause.
        Assert.Equal(SelectFightArt.MatchFound(), SelectFightArt.MatchFound());
    }
}
