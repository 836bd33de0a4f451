using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Menus;

/// <summary>Opens its menu with its animation when something switches the menu's object on.</summary>
public class OpenOnEnable : Behaviour
{
    public PopupMenu? menu;

    protected override void OnEnable()
    {
        if (menu is not null && !menu.IsToggledOn)
        {
            menu.ToggleMenu(true);
        }
    }
}
