using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>The airplane step lists of a level.</summary>
public sealed class StatesData : Asset
{
    /// <summary>The steps every airplane walks from arrival to departure; each airplane copies the list (not the steps).</summary>
    public StateList? DefaultStateList;
    /// <summary>The steps of a hangar visit.</summary>
    public StateList? HangarStateList;

    /// <summary>One step of a list; shared by reference and never changed in play.</summary>
    public sealed class StateWrapper
    {
        /// <summary>The behaviour that runs in this step; none makes an empty step that ends at once.</summary>
        public AirplaneStateBase? AirplaneState;
        /// <summary>The step waits for the player's confirmation before its action starts.</summary>
        public bool Confirmable;
        /// <summary>Confirmation point reported from this step on; None leaves the previous one.</summary>
        public AirplanesManager.AirplaneConfirmPoints acp;
        /// <summary>Sound clip played when the step is confirmed.</summary>
        public AudioClip? stateConfirmSound;
        /// <summary>When the airplane is selected, the camera moves to the pose below as the step begins.</summary>
        public bool moveCamera;
        public Vector2 cameraPosition;
        public Vector3 cameraRotation;
        public float cameraSize;
        /// <summary>Nothing reads it.</summary>
        public bool showInfo;
    }
}
