namespace Dravenholt.Game;

/// <summary>The airplane panel's button block (the main button and the camera target).</summary>
public class AirplaneButtonBlock : sp_buttonBlock { }
