using Tessaro.Cutting;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Game;

public partial class SliceModelController
{
    /// <summary>
    /// Cuts the model into <paramref name="_maxPart"/> parts, always splitting the biggest part by a
    /// plane of random direction through its position: the model root's pivot for the first cut, then
    /// the centre of the piece (cut parts are wrapped on their mesh's centre). A plane refused even at
    /// the low threshold gives way to a new direction; a cut that finds none in a bounded number of
    /// draws ends the cut early with fewer parts. One direction is recorded per accepted cut, rounded as it is stored.
    /// </summary>
    public void CutRandomObject(int _maxPart, SceneObject targetGameobject)
    {
        modelConfigTemp = targetGameobject.GetComponent<ModelConfig>();
        maxPartSlice = _maxPart;
        cutRandomDirections.Clear();
        float v = MeshVolume(targetGameobject);
        float t1 = 0.75f * v / _maxPart;
        float t2 = 0.1f * v / _maxPart;
        var parts = new List<SceneObject> { targetGameobject };
        while (parts.Count < _maxPart)
        {
            int b = GetIndexBiggestPart(parts);
            var slicer = parts[b].GetComponentInChildren<SliceablePiece>();
            if (slicer == null)
            {
                Log.Warning($"random cut of '{key_model}': part {b} has nothing to slice");
                break;
            }
            bool cut = false;
            for (int attempt = 0; attempt < MAX_DIRECTIONS_PER_CUT && !cut; attempt++)
            {
                var d = RoundDirection(RandomDirection());
                var plane = new Plane(d, parts[b].Transform.Position);
                cut = slicer.Slice(plane, t1) || slicer.Slice(plane, t2);
                if (cut)
                {
                    cutRandomDirections.Add(d);
                }
            }
            if (!cut)
            {
                Log.Warning($"random cut of '{key_model}': no plane through part {b} was accepted in {MAX_DIRECTIONS_PER_CUT} directions; the level has {parts.Count} parts instead of {_maxPart}");
                break;
            }
            ReplaceByHalves(parts, b, slicer);
        }
        partsCut = parts;
        maxPartSlice = parts.Count;
    }

    /// <summary>A uniformly random unit direction (a random point of the unit ball, normalised).</summary>
    private Vec3 RandomDirection()
    {
        while (true)
        {
            var p = new Vec3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float len = p.Length();
            if (len is > 1e-3f and <= 1f)
            {
                return p / len;
            }
        }
    }

    /// <summary>
    /// Each component to one decimal, the precision the status stores: the level is cut with exactly
    /// the direction a continued level will read back. A unit vector always keeps a component of at
    /// least 0.6, so the result is never zero.
    /// </summary>
    public static Vec3 RoundDirection(Vec3 d) => new(Round1(d.X), Round1(d.Y), Round1(d.Z));

    private static float Round1(float x)
    {
        // k / 10f is the float nearest to k tenths, the same float the stored text reads back as.
        float r = MathF.Round(x * 10f, MidpointRounding.AwayFromZero) / 10f;
        return r == 0f ? 0f : r;
    }

    public int GetIndexBiggestPart(List<SceneObject> parts)
    {
        int best = 0;
        float bestVolume = int.MinValue;
        for (int i = 0; i < parts.Count; i++)
        {
            float v = MeshVolume(parts[i]);
            if (v > bestVolume)
            {
                bestVolume = v;
                best = i;
            }
        }
        return best;
    }

    private static float MeshVolume(SceneObject obj)
    {
        var mesh = obj.GetComponentInChildren<MeshFilter>(true)?.Mesh;
        return mesh == null ? 0f : UltilsFuntion.VolumeVector(mesh.Bounds.Size);
    }

    private static void ReplaceByHalves(List<SceneObject> parts, int index, SliceablePiece slicer) =>
        FixedCutReplay.ReplaceByHalves(parts, index, slicer);

    /// <summary>Reads the fixed cut to replay; false (logged) when the model has none that reads.</summary>
    public bool LoadFixedCutData(bool isNewGame)
    {
        var model = CurrentModel;
        var source = isNewGame ? model.fixedSliceLocal : model.fixedSlicePref ?? model.fixedSliceLocal;
        if (source == null)
        {
            Log.Warning($"model '{model.key_model}' has no fixed cut to replay");
            return false;
        }
        cutDirections = UltilsFuntion.ParseListVector3(source.fixedCutLocalDirection, GameConfig.char_split);
        cutLocalPoss = UltilsFuntion.ParseListVector3(source.fixedCutLocalPos, GameConfig.char_split);
        cutIndexs = UltilsFuntion.ParseList(source.sequencePartCutIndex, GameConfig.char_split);
        if (cutDirections.Count != cutIndexs.Count || cutLocalPoss.Count != cutIndexs.Count)
        {
            Log.Warning($"fixed cut of '{model.key_model}' lists {cutDirections.Count} directions, {cutLocalPoss.Count} points and {cutIndexs.Count} indexes");
            return false;
        }
        maxMarkAngle = model.baseInfo.maxMarkRotate;
        maxPartSlice = cutIndexs.Count + 1;
        if (!isNewGame)
        {
            RestoreProgress(model.statusModel!);
        }
        return true;
    }

    public bool SetFixedCutToObject(SceneObject targetGameobject)
    {
        string? problem = FixedCutReplay.Replay(targetGameobject, cutDirections, cutLocalPoss, cutIndexs, out var parts);
        partsCut = parts;
        if (problem != null)
        {
            Log.Warning($"fixed cut of '{key_model}': {problem}");
            return false;
        }
        return true;
    }

    public void LoadCutData()
    {
        var model = CurrentModel;
        var status = model.statusModel!;
        cutRandomDirections = UltilsFuntion.ParseListVector3(status.randomCutDirection, GameConfig.char_split);
        shuffleIndex = UltilsFuntion.ParseList(status.shuffleIndexsParts, GameConfig.char_split);
        maxMarkAngle = model.baseInfo.maxMarkRotate;
        maxPartSlice = shuffleIndex.Count;
        RestoreProgress(status);
    }

    private void RestoreProgress(ModelDataStatus status)
    {
        shuffleIndex = UltilsFuntion.ParseList(status.shuffleIndexsParts, GameConfig.char_split);
        var placed = UltilsFuntion.ParseList(status.processStatus, GameConfig.char_split);
        steps.Clear();
        // Stored most recent first; pushed from the oldest so the most recent ends on top.
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            steps.Push(placed[i]);
        }
        _partcorrected = steps.Count;
        isDoneBefore = _partcorrected >= maxPartSlice && _partcorrected > 0;
    }

    /// <summary>
    /// Replays a stored random cut. Each stored direction is offered at the high threshold as a new
    /// cut would; one refused there only for size is accepted without the test (it was accepted when
    /// the level was made). False when the stored cut does not rebuild <paramref name="_maxPart"/> parts.
    /// </summary>
    public bool SetCutDataToObject(int _maxPart, SceneObject targetGameobject)
    {
        float v = MeshVolume(targetGameobject);
        float t1 = 0.75f * v / Math.Max(1, _maxPart);
        var parts = new List<SceneObject> { targetGameobject };
        for (int j = 0; parts.Count < _maxPart; j++)
        {
            if (j >= cutRandomDirections.Count)
            {
                Log.Warning($"stored cut of '{key_model}' has {cutRandomDirections.Count} directions for {_maxPart} parts");
                partsCut = parts;
                return false;
            }
            int b = GetIndexBiggestPart(parts);
            var slicer = parts[b].GetComponentInChildren<SliceablePiece>();
            var plane = new Plane(cutRandomDirections[j], parts[b].Transform.Position);
            bool cut = slicer != null && (slicer.Slice(plane, t1) || (slicer.LastRefusal == SliceRefusal.TooSmall && slicer.Slice(plane)));
            if (!cut)
            {
                Log.Warning($"stored cut of '{key_model}': direction {j} no longer cuts part {b}");
                partsCut = parts;
                return false;
            }
            ReplaceByHalves(parts, b, slicer!);
        }
        partsCut = parts;
        return true;
    }

    public void GetDefLocalPosPart()
    {
        partDefLocalPos.Clear();
        foreach (var part in partsCut)
        {
            partDefLocalPos.Add(pointContainHorizontal.InverseTransformPoint(part.Transform.Position));
        }
    }

    public void CreateColliderParts()
    {
        int mask = Game.layermaskMgr?.maskPart ?? 0;
        int layer = mask > 0 ? System.Numerics.BitOperations.Log2((uint)mask) : 0;
        colliderParts.Clear();
        for (int p = 0; p < partsCut.Count; p++)
        {
            var collider = new SceneObject("part_" + p, pointContainHorizontal);
            collider.Transform.Position = partsCut[p].Transform.Position;
            collider.AddComponent<SphereCollider>().Radius = radiusCollider;
            collider.Layer = layer;
            partsCut[p].Name = "part_" + p;
            colliderParts.Add(collider);
        }
    }

    public void SetAllPartToDefAngle()
    {
        var display = MathUtil.Euler(defEulerAngleModel);
        pointContainVerticle.Rotation = display;
        markRotateVerticle[0] = defEulerAngleModel + new Vec3(45, 0, 0);
        markRotateVerticle[1] = defEulerAngleModel;
        markRotateVerticle[2] = defEulerAngleModel + new Vec3(-45, 0, 0);
        currentMarkVerticle = 1;
        foreach (var part in partsCut)
        {
            part.Transform.Rotation = display;
        }
    }

    public void ShuffleParts(int maxMarkRotate)
    {
        maxMarkAngle = maxMarkRotate;
        var order = Enumerable.Range(0, partsCut.Count).ToList();
        shuffleIndex = new List<int>(order.Count);
        while (order.Count > 0)
        {
            int i = random.Next(order.Count);
            shuffleIndex.Add(order[i]);
            order.RemoveAt(i);
        }
    }

    /// <summary>Turns up to two tray parts by a random number of quarter turns, sparing the first three unplaced slots.</summary>
    public void ShuffleRotateParts()
    {
        if (Tutorial is { isRunningTut: true } || CurrentModel.statusModel is { isComplete: true })
        {
            return;
        }
        var candidates = Enumerable.Range(0, maxPartSlice).Where(t => !steps.Contains(t)).ToList();
        if (candidates.Count > 3)
        {
            candidates.RemoveRange(0, 3);
        }
        for (int n = 0; n < 2 && candidates.Count > 0; n++)
        {
            int i = random.Next(candidates.Count);
            var part = partsCut[shuffleIndex[candidates[i]]].Transform;
            part.Rotate(part.Up, 90f * random.Next(0, 4), Space.World);
            candidates.RemoveAt(i);
        }
    }

    /// <summary>Writes the play status (nothing for a new level with no part placed).</summary>
    public void SaveStatus()
    {
        var model = CurrentModel;
        var status = model.statusModel;
        if (status == null || maxPartSlice <= 0 || partsCut.Count == 0)
        {
            return;
        }
        if (_partcorrected == 0 && !status.isComplete)
        {
            return;
        }
        status.isUnlock = true;
        status.randomCutDirection = UltilsFuntion.ConvertListToString(cutRandomDirections, GameConfig.char_split);
        status.shuffleIndexsParts = UltilsFuntion.ConvertListToString(shuffleIndex, GameConfig.char_split);
        status.processStatus = UltilsFuntion.ConvertListToString(steps.ToList(), GameConfig.char_split);
        status.countParts = maxPartSlice;
        status.countProcess = _partcorrected;
        status.isRandomSlice = cutRandomDirections.Count > 0;
        var events = Game.gameEvents;
        if (!status.isComplete && isComplete)
        {
            status.isComplete = true;
            var category = Game.gameDataMgr.dataCategory;
            category.GetCurrentCategory().cntModelComplete++;
            category.CheckUnlockCategory(Shared.index_category + 1);
            events.onCategoryChange?.Invoke();
        }
        events.onModelChange?.Invoke();
        model.SaveStatusModel();
        model.SaveFixedSliceModel();
    }

    public void OnRestartGame()
    {
        animator_spriteload?.SceneObject.SetActive(true);
        animator_spriteload?.Play(stateLoad_hide);
        // The tray has just been emptied: the old parts are no longer to be played, and a set-up still
        // on its way (a replay pressed again before the last one finished) must not hand its parts over
        // on top of the new one's.
        IsLevelReady = false;
        int version = ++setupVersion;
        Game.DelayAction(0.1f, () =>
        {
            if (version == setupVersion && !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                NewGame(CurrentModel.GetModelPrefab());
            }
        });
    }
}
