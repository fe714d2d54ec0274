using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// Left and right on the keyboard or pad turn the garage's turntable to the next bus instead of moving the focus ring,
/// which stays on up, down and Tab; confirm lands on select or buy, whichever the bus on show offers.
/// </summary>
public sealed class GarageKeys : Behaviour
{
    public BusSelectionScriptNew? Garage;
    public UiScreen? Screen;
    public Button? Select;
    public Button? Buy;

    private Button? _focused;
    private bool _focusVisible;

    protected override void OnActivate()
    {
        base.OnActivate();
        _focused = null;
        _focusVisible = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Garage is null || Screen is null) return;
        var ui = UiSystem.For(Scene);
        if (Select is not null && Buy is not null) Screen.DefaultFocus = Select.SceneObject.ActiveInHierarchy ? Select : Buy;

        // Only while the garage itself is in front: a dialog keeps its own left and right.
        if (ui.FrontScreen == Screen)
        {
            var input = Runtime.Input;
            bool left = input.WasPressed(InputAction.NavigateLeft);
            bool right = input.WasPressed(InputAction.NavigateRight);
            if (left || right)
            {
                if (left) Garage.LeftButtonClicked();
                else Garage.RightButtonClicked();
                // Undo the focus step the same key made this frame.
                if (_focused is not null && ui.FocusableButtons.Contains(_focused)) ui.Focus(_focused, _focusVisible);
                else ui.Focus(null, visible: false);
            }
        }
        _focused = ui.Focused;
        _focusVisible = ui.FocusVisible;
    }
}
