using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Run;

/// <summary>
/// The cube's faces: only the face under the player and the one behind it exist, plus two previews beside the
/// current face of what a left or a right turn would bring. Faces are drawn from the deck of the biome the
/// face count has reached.
/// </summary>
public sealed partial class GameManager
{
    public const string TopSlot = "top", FrontSlot = "front", BottomSlot = "bottom", BackSlot = "back";
    public const string VexelFimTop = "VexelFimTop", VexelFimFront = "VexelFimFront",
        VexelFimBottom = "VexelFimBottom", VexelFimBack = "VexelFimBack";

    public List<ObjectTemplate> level1top = new(), level2top = new(), level3top = new(), level4top = new(), level5top = new();
    public List<ObjectTemplate> initiallevel1top = new(), initiallevel2top = new(), initiallevel3top = new(),
        initiallevel4top = new(), initiallevel5top = new();
    public ObjectTemplate? natureBonus, desertBonus, snowBonus, lavaBonus, mythicBonus;
    public ObjectTemplate? jewel;

    public GameObject? top, front, bottom, back;
    public GameObject?[] positions = new GameObject?[4];
    public GameObject? leftPos, rightPos;
    public GameObject? leftMap, rightMap, leftMapRem, rightMapRem;
    public int leftIndex, rightIndex, indexT, indexBa;
    public int totalRoundsInAMap = 8;

    /// <summary>
    /// Turns a face model's own layout into the slots' layout (identity on the top slot: up +Y, walk towards
    /// -X, right +Z), set with the scene for models laid out another way.
    /// </summary>
    public Quaternion modelFrame = Quaternion.Identity;

    // Euler angles of the side anchors per current slot, so each preview lies along the walk a turn would take.
    private static readonly Vector3[] LeftAngles = { new(0, -90, 90), new(90, -90, 90), new(180, -90, 90), new(270, -90, 90) };
    private static readonly Vector3[] RightAngles = { new(180, -90, -90), new(270, -90, -90), new(0, -90, -90), new(90, -90, -90) };

    /// <summary>The biome of a face count: R faces each for nature, desert, snow and lava, mythic from then on.</summary>
    public string BiomeOf(int score)
    {
        int r = totalRoundsInAMap;
        if (score < r) return "nature";
        if (score < 2 * r) return "desert";
        if (score < 3 * r) return "snow";
        if (score < 4 * r) return "lava";
        return "mythic";
    }

    public List<ObjectTemplate> DeckOf(string biome) => biome switch
    {
        "nature" => level1top,
        "desert" => level2top,
        "snow" => level3top,
        "lava" => level4top,
        _ => level5top,
    };

    /// <summary>Fresh decks, the bonus draw, and the run's first two faces with their previews.</summary>
    public void OpenRunFaces()
    {
        level1top = new List<ObjectTemplate>(initiallevel1top);
        level2top = new List<ObjectTemplate>(initiallevel2top);
        level3top = new List<ObjectTemplate>(initiallevel3top);
        level4top = new List<ObjectTemplate>(initiallevel4top);
        level5top = new List<ObjectTemplate>(initiallevel5top);

        // All five draws are made whatever comes out, so a run's random sequence does not depend on them.
        DrawBonus(level1top, natureBonus);
        DrawBonus(level2top, desertBonus);
        DrawBonus(level3top, snowBonus);
        DrawBonus(level4top, lavaBonus);
        DrawBonus(level5top, mythicBonus);

        DestroyIfPresent(ref leftMapRem);
        DestroyIfPresent(ref rightMapRem);
        DestroyIfPresent(ref leftMap);
        DestroyIfPresent(ref rightMap);

        if (golemSkinnedMesh != null && golemMaterials.Count > 0) golemSkinnedMesh.Material = golemMaterials[0];
        if (level1top.Count == 0 || positions[0] == null || positions[3] == null) return;

        indexT = Scene.Random.Range(0, level1top.Count);
        var anchor = positions[0]!.Transform;
        top = Scene.Instantiate(level1top[indexT], anchor.Position, anchor.Rotation * modelFrame);
        ReEnable(top);
        level1top.RemoveAt(indexT);

        if (level1top.Count > 0)
        {
            var model = level1top[Math.Clamp(indexBa, 0, level1top.Count - 1)];
            back = Scene.Instantiate(model, positions[3]!.Transform.Position, Quaternion.Identity);
            back.Transform.Rotation = Rotations.AngleAxis(-90, Vector3.UnitZ) * modelFrame * back.Transform.Rotation;
            back.Name = BackSlot;
            ReEnable(back);
            setFaceLights(back, false);
        }

        currentFace = top;
        actualFace = top.Name;
        top.Name = TopSlot;
        buildNotPlayableFaces(level1top, "none");
    }

    private void DrawBonus(List<ObjectTemplate> deck, ObjectTemplate? bonus)
    {
        bool drawn = Scene.Random.Range(1, 5) == 1;
        if (!drawn || gemBonusMapSpawned || bonus == null) return;
        deck.Add(bonus);
        gemBonusMapSpawned = true;
    }

    public void spawnFaces(int score, string vexelName, string rotation)
    {
        playBackgroundAnimation();
        scoreT = score;
        string biome = BiomeOf(score);
        var song = songOf(biome);
        if (source != null && song != null && source.Clip != song) EnterBiomeInRun(biome);
        currentAmbient = biome;
        if (biome == "mythic" && level5top.Count <= 2) level5top = new List<ObjectTemplate>(initiallevel5top);
        buildFaces(DeckOf(biome), vexelName, rotation);
    }

    /// <summary>The run core's part of entering a biome: title, keeper and (for snow) the slower, smaller walk.</summary>
    private void EnterBiomeInRun(string biome)
    {
        enterBiome(biome);
        switch (biome)
        {
            case "desert": EnterWithKeeper(biome, 0.55f, 3); break;
            case "snow":
                EnterWithKeeper(biome, 0.6f, 1);
                if (playerController != null)
                {
                    playerController.SetPathRate(0.8f);
                    playerController.Transform.LocalScale *= 0.8f;
                }
                SetView(playCamera, false);
                SetView(snowCamera, true);
                break;
            case "lava": EnterWithKeeper(biome, 0.65f, 2); break;
            case "mythic": EnterWithKeeper(biome, 0.7f, 4); break;
        }
    }

    private void EnterWithKeeper(string biome, float keeperSpeed, int material)
    {
        showBiomeTitle(biome);
        playerController?.changeGolemSpeed(keeperSpeed);
        if (golemSkinnedMesh != null && material < golemMaterials.Count) golemSkinnedMesh.Material = golemMaterials[material];
    }

    public void buildFaces(List<ObjectTemplate> level, string vexelName, string rotation)
    {
        if (level.Count == 0) return;
        indexT = Scene.Random.Range(0, level.Count);
        switch (vexelName)
        {
            case VexelFimTop: buildFacesTop(level, rotation); break;
            case VexelFimFront: buildFacesFront(level, rotation); break;
            case VexelFimBottom: buildFacesBottom(level, rotation); break;
            case VexelFimBack: buildFacesBack(level, rotation); break;
            default: return;
        }
        buildNotPlayableFaces(level, rotation);
    }

    public void buildFacesTop(List<ObjectTemplate> level, string rotation) => BuildFace(level, rotation, 0);

    public void buildFacesFront(List<ObjectTemplate> level, string rotation) => BuildFace(level, rotation, 1);

    public void buildFacesBottom(List<ObjectTemplate> level, string rotation) => BuildFace(level, rotation, 2);

    public void buildFacesBack(List<ObjectTemplate> level, string rotation) => BuildFace(level, rotation, 3);

    private static readonly string[] SlotNames = [TopSlot, FrontSlot, BottomSlot, BackSlot];

    // The slots follow one another round the cube (top, front, bottom, back): a face is built after the one the
    // player comes from, the slot before it, and the two others are cleared, the one opposite first.
    private void BuildFace(List<ObjectTemplate> level, string rotation, int slot)
    {
        Slot(slot) = BuildSlot(level, rotation, slot, SlotNames[slot], Slot((slot + 3) % 4));
        DestroyIfPresent(ref Slot((slot + 2) % 4));
        DestroyIfPresent(ref Slot((slot + 1) % 4));
    }

    private ref GameObject? Slot(int slot)
    {
        switch (slot)
        {
            case 0: return ref top;
            case 1: return ref front;
            case 2: return ref bottom;
            default: return ref back;
        }
    }

    private GameObject? BuildSlot(List<ObjectTemplate> level, string rotation, int slot, string slotName, GameObject? previous)
    {
        var anchor = positions[slot];
        if (anchor == null || level.Count == 0) return null;
        highScoreTextManager();
        int index = rotation switch
        {
            "right" => rightIndex,
            "left" => leftIndex,
            _ => indexT,
        };
        index = Math.Clamp(index, 0, level.Count - 1);
        var face = Scene.Instantiate(level[index], anchor.Transform.Position, Quaternion.Identity);
        if (level.Count > 1) level.RemoveAt(index);
        currentFace = face;
        actualFace = face.Name;
        face.Name = slotName;
        correctRotation(anchor, face);
        ReEnable(face);
        setFaceLights(face, true);
        if (previous != null) setFaceLights(previous, false);
        Scene.Physics.Gravity = face.Transform.Up * -9.81f;
        bool gem = Scene.Random.Range(1, 4) == 1;
        if (gem && jewel != null && !actualFace.Contains("Bonus", StringComparison.Ordinal))
            Scene.Instantiate(jewel, anchor.Transform.Position, anchor.Transform.Rotation);
        return face;
    }

    public void buildNotPlayableFaces(List<ObjectTemplate> level, string rotation)
    {
        _ = rotation;
        leftMap = BuildPreview(level, leftMap, leftPos, LeftAngles, out leftIndex);
        rightMap = BuildPreview(level, rightMap, rightPos, RightAngles, out rightIndex);
    }

    private GameObject? BuildPreview(List<ObjectTemplate> level, GameObject? old, GameObject? side, Vector3[] angles, out int sideIndex)
    {
        if (old != null) Scene.Destroy(old);
        sideIndex = 0;
        if (level.Count == 0 || side == null) return null;
        indexT = Scene.Random.Range(0, level.Count);
        sideIndex = indexT;
        int slot = SlotIndex(currentFace?.Name);
        if (slot >= 0) side.Transform.LocalEulerAngles = angles[slot];

        var model = level[indexT];
        var next = NextDeckAtBiomeEnd();
        if (next != null && next.Count > 0)
        {
            sideIndex = Scene.Random.Range(0, next.Count);
            model = next[sideIndex];
        }
        var preview = Scene.Instantiate(model, side.Transform.Position, Quaternion.Identity);
        correctRotation(side, preview);
        setFaceLights(preview, false);
        ReEnable(preview);
        return preview;
    }

    // The last face of each of the first four biomes (7, 15, 23 and 31 with eight faces a biome): the face a
    // turn builds next is the next biome's first, so that is the deck its preview must come from.
    private List<ObjectTemplate>? NextDeckAtBiomeEnd()
    {
        int r = totalRoundsInAMap;
        if (r <= 0 || (scoreT + 1) % r != 0) return null;
        return ((scoreT + 1) / r) switch
        {
            1 => level2top,
            2 => level3top,
            3 => level4top,
            4 => level5top,
            _ => null,
        };
    }

    private static int SlotIndex(string? slot) => slot switch
    {
        TopSlot => 0,
        FrontSlot => 1,
        BottomSlot => 2,
        BackSlot => 3,
        _ => -1,
    };

    public void correctRotation(GameObject centralPoint, GameObject map) =>
        map.Transform.Rotation = centralPoint.Transform.Rotation * modelFrame;

    public void destroyFaces()
    {
        DestroyIfPresent(ref top);
        DestroyIfPresent(ref front);
        DestroyIfPresent(ref bottom);
        DestroyIfPresent(ref back);
        DestroyIfPresent(ref leftMap);
        DestroyIfPresent(ref rightMap);
    }

    /// <summary>After a revive every face's obstacles start over.</summary>
    public void enableDisableFaces()
    {
        if (top != null) ReEnable(top);
        if (back != null) ReEnable(back);
        if (front != null) ReEnable(front);
        if (bottom != null) ReEnable(bottom);
    }

    public void resetDestroyer() => playerController?.ResetKeeperPath();

    public void highScoreTextManager()
    {
        if (scoreT != highScoreRightNow + 1 || highScore3Dtext == null) return;
        highScore3Dtext.SetActive(false);
        highScore3Dtext.SetActive(true);
    }

    /// <summary>Only the face in play lights its weather; faces without weather have nothing to switch.</summary>
    private static void setFaceLights(GameObject face, bool on)
    {
        var weather = face.GetComponentInChildren<randomWeatherGen>(includeInactive: true);
        if (weather == null) return;
        if (on) weather.setLightsOn();
        else weather.setLightsOff();
    }

    /// <summary>Hides and shows at once, so every part of the object runs its on-show set-up again.</summary>
    private static void ReEnable(GameObject face)
    {
        face.SetActive(false);
        face.SetActive(true);
    }

    private void DestroyIfPresent(ref GameObject? face)
    {
        if (face != null && !face.IsDestroyed) Scene.Destroy(face);
        face = null;
    }
}
