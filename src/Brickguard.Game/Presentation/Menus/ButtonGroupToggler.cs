using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>Switches a group of overlay buttons between usable and unusable.</summary>
public class ButtonGroupToggler : Behaviour
{
    public UIButton[] buttons = Array.Empty<UIButton>();

    public void Toggle(bool flag)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].interactable = flag;
        }
    }
}
