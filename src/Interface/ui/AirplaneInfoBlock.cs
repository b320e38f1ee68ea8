namespace Dravenholt.Game;

/// <summary>The airplane panel's identity block.</summary>
public class AirplaneInfoBlock : sp_infoBlock { }
