using Brickguard.Engine;
using Brickguard.Game.Presentation.Hud;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Presentation;

/// <summary>When progress cannot reach the disk the player sees it, and sees it go once a retry succeeds.</summary>
public sealed class SaveWarningTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickguard-warning-" + Guid.NewGuid().ToString("N"));

    public SaveWarningTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AStoreThatCannotBeWrittenShowsTheWarningUntilARetrySucceeds()
    {
        // A folder squats on the temp file's name, so every save fails until it is gone.
        string store = Path.Combine(_dir, PlatformHost.PrefsFileName);
        string squatter = store + ".tmp";
        Directory.CreateDirectory(squatter);
        using var game = new TestHost(seed: 11, prefs: PreferenceStore.Open(store), warmUpFrames: 1);
        game.Step(2);

        GameObject strip = FindStrip();
        Assert.True(strip.activeSelf, "the new game's first save failed and nothing says so");
        string text = strip.GetComponentInChildren<UIText>(includeInactive: true)!.text;
        Assert.StartsWith(SaveWarning.TITLE + ": ", text, StringComparison.Ordinal);
        Assert.EndsWith(". Retrying...", text, StringComparison.Ordinal);
        Assert.DoesNotContain(_dir, text, StringComparison.Ordinal);

        // The disk is writable again: the engine's retry lands the new game and the strip goes.
        Directory.Delete(squatter);
        game.StepSeconds(World.SaveRetrySeconds + 1f);

        Assert.False(strip.activeSelf);
        Assert.True(File.Exists(store));
        Assert.True(PreferenceStore.Open(store).HasKey("save"));
    }

    [Fact]
    public void AWritableStoreNeverShowsIt()
    {
        using var game = new TestHost(seed: 11, prefs: PreferenceStore.Open(Path.Combine(_dir, PlatformHost.PrefsFileName)), warmUpFrames: 1);
        game.StepSeconds(2f);
        Assert.False(FindStrip().activeSelf);
    }

    private static GameObject FindStrip()
    {
        var roots = new List<GameObject>();
        World.Current.Scenes.ActiveScene.GetRootGameObjects(roots);
        foreach (GameObject root in roots)
        {
            Transform? found = root.transform.Find("SaveWarning");
            if (found is not null)
            {
                return found.gameObject;
            }
        }

        throw new InvalidOperationException("The scene has no save warning.");
    }
}
