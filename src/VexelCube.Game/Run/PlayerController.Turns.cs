using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Run;

/// <summary>
/// The crossing and the face end. A turn rotates the paths and the cube's collider body together about the
/// character's up axis through the cube's centre, so the end nodes and anchors stay at the corners of the
/// turned loop and the next face is built where the turned path leads.
/// </summary>
public sealed partial class PlayerController
{
    public GameObject? pathChoiceCanvas;
    public GameObject? left, right, forward;
    public Text? score;
    public AudioSource? rotateClip;
    public AudioSource? source;

    /// <summary>Keeps the timed hazards from striking just as the run resumes after a turn choice.</summary>
    public World.Obstacles.HazardLull? hazardLull;

    private Action? nextJoinRotation_;
    private readonly List<GameObject> hiddenEndNodes = new();
    private readonly List<double> endNodeShowTimes = new();

    public void setPathChoiceCanvas(bool forwardAllowed)
    {
        pathChoiceCanvas?.SetActive(true);
        forward?.SetActive(false);
        float y = 25;
        if (forwardAllowed)
        {
            forward?.SetActive(true);
            y = -40;
        }
        if (left != null) left.Transform.LocalPosition = new Vector3(-209, y, 0);
        if (right != null) right.Transform.LocalPosition = new Vector3(210, y, 0);
        // The run stands still until a button is pressed; the panel's countdown presses one on real time.
        Scene.Clock.TimeScale = 0;
    }

    public void joinRotation(float amountToRotatee)
    {
        if (amountToRotatee == 90) direction = "right";
        else if (amountToRotatee == -90) direction = "left";
        pathChoiceCanvas?.SetActive(false);
        Scene.Clock.TimeScale = 1;
        hazardLull?.AfterTurn();
        amountToRotate = amountToRotatee;
        qS?.CheckForDirectionCompletion();
        rotating = true;
        rotateColliders(amountToRotate);
        gameManager?.loopScenery?.Turn(Transform.Up, amountToRotate, 0.5f);
        nextJoinRotation_ ??= nextJoinRotation;
        Invoke(nextJoinRotation_, 0.5f);
    }

    public void goForward()
    {
        Scene.Clock.TimeScale = 1;
        hazardLull?.AfterTurn();
        pathChoiceCanvas?.SetActive(false);
    }

    public void rotateColliders(float amount) => cube?.Transform.RotateAround(Vector3.Zero, Transform.Up, amount);

    public void nextJoinRotation()
    {
        rotating = false;
        for (int i = 0; i < waypoints.Length; i++) waypoints[i] = RotatePointAroundPivot(waypoints[i], Vector3.Zero, amountToRotate);
        for (int i = 0; i < golemWaypoints.Length; i++) golemWaypoints[i] = RotatePointAroundPivot(golemWaypoints[i], Vector3.Zero, amountToRotate);
        float walked = rotateSequence?.ElapsedTotal ?? 0;
        float keeperWalked = golemRotateSequence?.ElapsedTotal ?? 0;
        rotateSequence?.Rewind();
        rotateSequence?.Kill();
        golemRotateSequence?.Rewind();
        golemRotateSequence?.Kill();
        Transform.Position = waypoints[0];
        if (laser != null) laser.Transform.Position = golemWaypoints[0];
        var face = gameManager?.currentFace;
        if (face != null && !face.IsDestroyed && IsSlotName(face.Name))
        {
            Transform.Up = face.Transform.Up;
            Transform.Rotation = face.Transform.Rotation;
        }
        rotateSequence = BuildCharacterPath();
        golemRotateSequence = BuildKeeperPath(withWaypointCalls: true);
        rotateSequence.GoTo(walked);
        golemRotateSequence?.GoTo(keeperWalked);
        KeeperUpFromCentre();
        golemRotateSequence?.PlayForward();
        if (golemRotateSequence != null) golemRotateSequence.Rate = golemSpeed;
    }

    /// <summary>The point turned about the character's up axis through the world origin; the angles are unused.</summary>
    public Vector3 RotatePointAroundPivot(Vector3 point, Vector3 angles, float aTr)
    {
        _ = angles;
        return Vector3.Transform(point, Rotations.AngleAxis(aTr, Transform.Up));
    }

    private void FaceEnd(GameObject node)
    {
        if (vibrate == 1) devices?.Vibration.Vibrate(10);
        if (source != null)
        {
            source.Volume = optionsVolume;
            if (rotateClip != null) source.Clip = rotateClip.Clip;
            source.Play();
        }
        // Counted before the next faces are spawned, which may move the run into the next biome.
        tally.FaceCrossed(gameManager?.currentAmbient ?? "nature");
        vexelFimCheck(node.Tag);
        TurnOnVexelFim(node);
        int s = ScoreNow();
        qS?.CheckForScoreQuestCompletion(s);
        stores?.Plain.SetInt(StoreKeys.lastGameScore, s);
    }

    public void vexelFimCheck(string vexelName)
    {
        int a = ScoreNow();
        if (golemRotateSequence != null && rotateSequence != null) golemRotateSequence.GoTo(rotateSequence.ElapsedTotal * 2, andPlay: true);
        KeeperUpFromCentre();
        adjust = true;
        totalXp += 1;
        Invoke(stopAdjust_!, 0.5f);
        RestartAnimationOf(score);
        if (revived) scoreAfterRevive += 1;
        if (deathPanel) loginUI?.addFacebookPics(a + 1);
        score?.SetNumber(a + 1);
        gameManager?.spawnFaces(a + 1, vexelName, direction);
        direction = "none";
    }

    /// <summary>Hides the end node now and shows it again a second later, so it cannot fire twice in a row.</summary>
    public void TurnOnVexelFim(GameObject vexelFim)
    {
        vexelFim.SetActive(false);
        hiddenEndNodes.Add(vexelFim);
        endNodeShowTimes.Add(Scene.Clock.Time + 1.0);
    }

    // Runs each frame after Update's movement; the list is short (at most the nodes hidden in the last second).
    protected override void LateUpdate()
    {
        double now = Scene.Clock.Time;
        for (int i = hiddenEndNodes.Count - 1; i >= 0; i--)
        {
            if (endNodeShowTimes[i] > now) continue;
            if (!hiddenEndNodes[i].IsDestroyed) hiddenEndNodes[i].SetActive(true);
            hiddenEndNodes.RemoveAt(i);
            endNodeShowTimes.RemoveAt(i);
        }
    }

    /// <summary>The run's score lives in its text; 0 when the text holds no number.</summary>
    public int ScoreNow() => score != null && score.TryReadInt(out int n) ? n : 0;

    private static void RestartAnimationOf(Component? label) => label?.GetComponent<TweenAnimation>()?.Restart();
}
