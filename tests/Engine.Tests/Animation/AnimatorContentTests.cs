/*
 * Builds a door from JSON text and checks that its animator controller and clip, both written as
 * records, work on a scene object. The text is parsed and validated, then installed through the
 * static setup hook when the host is made. After the trigger is set and time has run, the state,
 * the event call and the child's rotation are read back.
 */
namespace Dravenholt.Engine.Tests.Animation;

public sealed class AnimatorContentTests
{
    /// <summary>
    /// The clip's event sits at time 1, exactly the clip's length, so it must still fire on the
    /// frame that leaves Opening.
    /// </summary>
    const string Door = """
    {
      "records": [
        { "type": "AnimationClip", "name": "Door Open", "fields": { "length": 1, "events": [ { "time": 1, "functionName": "Tick", "stringParameter": "opened" } ],
            "tracks": [ { "path": "Leaf", "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] } ] } },
        { "type": "AnimatorController", "name": "Door", "fields": {
            "defaultState": "Closed",
            "states": [
              { "name": "Closed", "tag": "Idle", "transitions": [ { "to": "Opening", "trigger": "Open" } ] },
              { "name": "Opening", "tag": "Action", "clip": { "record": "Door Open" }, "transitions": [ { "to": "Open", "hasExitTime": true } ] },
              { "name": "Open", "tag": "Idle" } ] } }
      ],
      "scene": "Hangar",
      "objects": [ { "name": "Door", "components": [ { "type": "Hooks" }, { "type": "Animator", "fields": { "controller": { "record": "Door" } } } ],
                     "children": [ { "name": "Leaf" } ] } ]
    }
    """;

    [Fact]
    public void AControllerAndItsClipAuthoredAsRecordsPlayOnASceneObject()
    {
        var content = Content.FromTexts([("door.json", Door)], typeof(AnimatorContentTests).Assembly);
        Assert.Empty(content.Validate());
        GameHost.Setup = w => content.Install(w);
        using var host = new GameHost();
        host.Load("Hangar");
        var door = GameObject.Find("Door")!;
        var animator = door.GetComponent<Animator>()!;

        animator.SetTrigger("Open");
        // Half a second more than the clip needs, so the exit transition to Open is taken too.
        host.RunSeconds(1.5f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(["opened"], door.GetComponent<Hooks>()!.calls);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), door.transform.Find("Leaf")!.localRotation) < 0.01f);
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }
}
