using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>
/// The SDK scene's start: moves the SDK's scene objects under the persistent service, starts the
/// SDK and, once it is ready, loads the game scene or shows the debug view.
/// </summary>
public sealed class TolvaSdkInitializer : TolvaSdkLoggingBehaviour
{
    public const int GameSceneBuildIndex = 1;

    public TolvaSdk? tolvaSdk;
    public GameObject? attributionSdk;
    public GameObject? analyticsSdk;
    public GameObject? debugView;

    /// <summary>Set by the command line (--sdk-debug): shows the debug view whatever the configuration says.</summary>
    public static bool ForceDebugView;

    public void NextScene()
    {
        Log("TolvaSdkInitializer.NextScene", false);
        SceneManager.LoadScene(GameSceneBuildIndex);
    }

    protected override void Awake()
    {
        Transform service = TolvaSdkBase.Instance.transform;
        if (Alive(tolvaSdk))
        {
            tolvaSdk!.transform.SetParent(service);
        }

        if (Alive(attributionSdk))
        {
            attributionSdk!.transform.SetParent(service);
        }

        if (Alive(analyticsSdk))
        {
            analyticsSdk!.transform.SetParent(service);
        }

        TolvaSdk.InitializeTolvaSdk(OnTolvaSdkInitialized);
    }

    private void OnTolvaSdkInitialized()
    {
        Log("TolvaSdkInitializer.Start TolvaSdkData.max_debugViewEnabled: " + (TolvaSdkData.max_debugViewEnabled ? "True" : "False"), false);
        if (ForceDebugView)
        {
            Log("TolvaSdkInitializer.Start debug view asked for on the command line", false);
        }

        bool debug = TolvaSdkData.max_debugViewEnabled || ForceDebugView;
        debugView?.SetActive(debug);
        if (!debug)
        {
            NextScene();
        }
    }
}
