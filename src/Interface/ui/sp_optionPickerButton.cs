using Dravenholt.Engine;
using Dravenholt.Engine.UI;

namespace Dravenholt.Game;

/// <summary>One slot of a picker; its icons show the vehicle's picture.</summary>
public abstract class sp_optionPickerButton : Component
{
    [NonSerialized] public sp_optionPicker? optionPicker;
    [NonSerialized] public List<Image> _icons = new();
}
