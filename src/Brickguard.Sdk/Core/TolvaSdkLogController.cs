using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>The debug view's log: shows the SDK's rolling log, refreshed every frame.</summary>
public sealed class TolvaSdkLogController : TolvaSdkLoggingBehaviour
{
    public UIText? text;

    /// <summary>Bound to the debug view's clear control.</summary>
    public void ClearLogFromUI() => ClearLog();

    protected override void Update()
    {
        if (text is not null)
        {
            text.text = GetLogText();
        }
    }
}
