/*
 * Checks how ModeTextureChange picks a texture set from the stored mode and puts it on the floor
 * and wall materials. Most cases register a small scene named Dress whose factory calls Dresser,
 * then load it and read the texture names back from the materials; the last one starts a real
 * episode instead. The mode has to be stored before the scene loads.
 */
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Progression;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

[Collection(GameCollection.Name)]
public sealed class ModeTextureTests
{
    [Theory]
    [InlineData(0, "2")]
    [InlineData(1, "1")]
    [InlineData(2, "")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void EachModeTakesItsTextureSet(int mode, string set)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("mode", mode);
        game.Host.Context.Scenes.Register("Dress", -1, _ => Dresser());

        game.Load("Dress");

        var change = game.Get<ModeTextureChange>("Dresser");
        Assert.Equal(mode, change.ModeInForce);
        Assert.Equal("base" + set + "-0", change.BaseMat[0]!.MainTexture!.Name);
        Assert.Equal("base" + set + "-1", change.BaseMat[1]!.MainTexture!.Name);
        Assert.Equal("wall" + set + "-0", change.WallMat[0]!.MainTexture!.Name);
    }

    [Fact]
    public void TestModeReplacesTheStoredMode()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("mode", 2);
        game.Host.Context.Scenes.Register("Dress", -1, _ =>
        {
            var c = Dresser();
            // These fields are set after AddComponent, so the component must read them once the
            // factory has filled them in, not while it is being added.
            c.TestMode = true;
            c.modeno = 1;
        });

        game.Load("Dress");

        Assert.Equal("base1-0", game.Get<ModeTextureChange>("Dresser").BaseMat[0]!.MainTexture!.Name);
    }

    [Fact]
    public void TheEpisodeSceneDressesItsSharedFloorsAndWallsByMode()
    {
        using var game = new GameHost();
        game.StartEpisode(1, mode: 1);

        var change = game.Get<ModeTextureChange>("ModeTextureChange");
        Assert.All(change.BaseMat, m => Assert.EndsWith("-night", m!.MainTexture!.Name, StringComparison.Ordinal));
        Assert.All(change.WallMat, m => Assert.EndsWith("-night", m!.MainTexture!.Name, StringComparison.Ordinal));
    }

    private static ModeTextureChange Dresser()
    {
        var c = new SceneObject("Dresser").AddComponent<ModeTextureChange>();
        // Materials and textures pair up by index, so each base set holds two pictures and each
        // wall set one.
        c.BaseMat = [new Material(), new Material()];
        c.WallMat = [new Material()];
        c.BaseTex = Set("base", 2);
        c.BaseTex1 = Set("base1", 2);
        c.BaseTex2 = Set("base2", 2);
        c.WallTex = Set("wall", 1);
        c.WallTex1 = Set("wall1", 1);
        c.WallTex2 = Set("wall2", 1);
        return c;
    }

    private static Picture?[] Set(string name, int n)
    {
        var set = new Picture?[n];
        for (var i = 0; i < n; i++)
        {
            // One pixel is enough because the tests compare names only: Set("base1", 2) yields
            // base1-0 and base1-1.
            set[i] = new Picture(1, 1, null, $"{name}-{i}");
        }

        return set;
    }
}
