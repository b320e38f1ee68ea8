using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The scenes the menus choose by index; a scene named here counts as a level scene.</summary>
public sealed class ScenesData : Asset
{
    public List<SceneData> Scenes = new();

    public sealed class SceneData
    {
        /// <summary>Nothing reads it.</summary>
        public GameObject? Airport;
        public string Name = "";
    }
}
