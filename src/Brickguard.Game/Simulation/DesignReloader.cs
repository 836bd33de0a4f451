using Brickguard.Engine;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Simulation;

/// <summary>
/// For tuning in the window: a key reads the design file again and restarts the game scene with
/// it, from the last save, so a designer edits numbers and sees them without a rebuild. A file
/// with an error is reported and the running design stays. Lives across scene loads.
/// </summary>
public sealed class DesignReloader : Behaviour
{
    public string designPath = string.Empty;
    public KeyCode reloadKey = KeyCode.F5;

    /// <summary>Puts a reloader for <paramref name="path"/> into the current world.</summary>
    public static DesignReloader Create(string path)
    {
        var holder = new GameObject("DesignReloader");
        DontDestroyOnLoad(holder);
        DesignReloader reloader = holder.AddComponent<DesignReloader>();
        reloader.designPath = path;
        return reloader;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(reloadKey))
        {
            Reload();
        }
    }

    /// <summary>Reads the file; on success the game scene is rebuilt from it at the end of this frame.</summary>
    public bool Reload()
    {
        DesignData design;
        try
        {
            design = DesignData.Load(designPath);
        }
        catch (DesignError e)
        {
            Log.Warning("Design not reloaded, the running one stays: " + e.Message);
            return false;
        }

        DesignData.Current = design;
        World.Current.Scenes.Register(GameScene.BUILD_INDEX, GameScene.NAME, scene => GameScene.Build(scene, design));
        Log.Info("Design reloaded from " + designPath + "; restarting from the last save.");
        SceneManager.LoadScene(GameScene.BUILD_INDEX);
        return true;
    }
}
