using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using Quillmere.App;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Diorama;

/// <summary>
/// The one owner of the diorama sets and of the campaign's level arithmetic. Its progress is two saved
/// integers: the reached level (played next) and the shown level (built up to), which trails the
/// reached one until the won pieces are built with their animation.
/// </summary>
public class GameDioramaManager : SingletonComponent<GameDioramaManager>
{
    /// <summary>The authored sets (the game scene loads them).</summary>
    public DioramaContent? Content { get; set; }
    public GameDatabase? Database { get; set; }
    /// <summary>The rig the close and whole-set views centre.</summary>
    public GameCamera? Camera { get; set; }
    public Action<GameAudioManager.AudioClipType> Sound { get; set; } = static _ => { };

    public List<string> dioramaTitlesKeys = new();
    public List<GameDioramaParent> dioramaParents = new();
    public GameDioramaParent? activeParent;

    public bool Initialized { get; private set; }
    public int HideAllCount { get; private set; }
    public DioramaLevels Levels { get; private set; } = new(Array.Empty<DioramaSetShape>());

    /// <summary>The camera turns to look straight along z at the dioramas.</summary>
    public static readonly Vector3 ViewRotation = new(45, 0, 0);
    private Tween? cameraTurn;

    public int ActiveIndex => activeParent == null ? -1 : dioramaParents.IndexOf(activeParent);

    // ---- start ----

    public virtual void Initialize()
    {
        if (!Initialized && Content != null)
        {
            Levels = Content.Levels();
            for (var i = 0; i < Content.sets.Count; i++)
            {
                var set = DioramaBuilder.BuildSet(Content.sets[i], Transform, i, Database, k => Sound(k));
                set.SceneObject.SetActive(false);
                dioramaParents.Add(set);
                dioramaTitlesKeys.Add(Content.sets[i].titleKey);
            }
        }
        Initialized = true;
        if (dioramaParents.Count == 0) return;
        var index = DioramaGetOngoingParentIndex();
        // The coming-soon set never opens alone, and a shown level past every set shows the last real one.
        if (index >= Levels.LastRealSet + 1) index = Levels.LastRealSet;
        activeParent = dioramaParents[index];
        activeParent.SceneObject.SetActive(true);
        activeParent.HideAll();
    }

    // ---- saved levels ----

    public virtual int DioramaGetCurrentLevel() => SaveManager.GetInt(SaveManager.currentLevelKey, 0);
    public int ShownLevel => SaveManager.GetInt(SaveManager.dioramaStateLevelKey, 0);

    // ---- level queries ----

    public int DioramaGetOngoingParentIndex() => Levels.SetIndexOf(ShownLevel);
    public int DioramaGetParentStartingLevel(int set) => Levels.SetStart(set);
    public int DioramaGetSelectedParentStartingLevel(int set) => Levels.SetStart(set);
    public int DioramaGetOngoingParentStartingLevel() => Levels.OngoingSetStart(ShownLevel);
    public int DioramaGetParentCount() => dioramaParents.Count;

    public int DioramaGetStartingLevel(GameDiorama section)
    {
        var k = activeParent?.dioramas.IndexOf(section) ?? -1;
        return k < 0 ? -1 : Levels.SectionStart(ActiveIndex, k);
    }

    public bool DioramaIsCurrentLevelInRange(int level, GameDiorama section, ref int start)
    {
        start = DioramaGetStartingLevel(section);
        var k = activeParent!.dioramas.IndexOf(section);
        return start >= 0 && level >= start && level < start + Levels.Sets[ActiveIndex].Sections[k].Size;
    }

    /// <summary>The section of the active set holding the level (-1: the reached level), or none.</summary>
    public GameDiorama? DioramaGetCurrentPiece(int level)
    {
        if (level == -1) level = DioramaGetCurrentLevel();
        return Levels.SectionIn(ActiveIndex, level) is { } at ? activeParent!.dioramas[at.Section] : null;
    }

    /// <summary>Every real set is built: the shown level lies in the coming-soon set (or past every set).</summary>
    public bool DioramaIsComplete()
    {
        var i = DioramaGetOngoingParentIndex();
        return dioramaParents.Count > 0 && (i >= dioramaParents.Count || dioramaParents[i].comingSoon);
    }

    // ---- level set-up ----

    public long DioramaGetCurrentLevelObjectiveScore() => Levels.ObjectiveScore(DioramaGetCurrentLevel());

    /// <summary>Sizes the diorama board for the reached level: no camps, ghosts or volcano, hardcore.</summary>
    public void DioramaCreateBoard(SquareGameBoard? board)
    {
        if (board == null) return;
        var (a, b) = DioramaLevels.BoardSize(DioramaGetCurrentLevel());
        board.row = a;
        board.column = b;
        board.startRow = a;
        board.startColumn = b;
        board.hasCamps = board.hasGhosts = board.hasVolcano = false;
        board.isHardcore = true;
    }

    public void DioramaCreateBoard() => DioramaCreateBoard(MainApplication.Instance?.dioramaBoard);

    // ---- percentages ----

    public int DioramaGetTierProgressPercentage(int level, bool initialState = false, bool enable = false) => Levels.TierPercentage(ActiveIndex, level);
    public int DioramaGetProgressPercentage(int level) => Levels.SectionPercentage(ActiveIndex, ShownLevel, level);
    public int DioramaGetParentProgressPercentage() => Levels.SetPercentage(ActiveIndex, DioramaGetCurrentLevel());

    // ---- showing and hiding ----

    private void MakeActive(int index)
    {
        if (dioramaParents.Count == 0) return;
        if (index < 0 || index >= dioramaParents.Count) index = 0;
        var next = dioramaParents[index];
        if (activeParent != null && activeParent != next)
        {
            activeParent.HideAll();
            activeParent.SceneObject.SetActive(false);
        }
        activeParent = next;
        SceneObject.SetActive(true);
        next.SceneObject.SetActive(true);
        ActivateMaterials();
    }

    /// <summary>Close view of the section holding the shown level; with <paramref name="animate"/> the others fold away.</summary>
    public void DioramaShowActivePiece(bool isHorizontal, bool animateCamera, bool dioramaView, bool animate)
    {
        if (dioramaParents.Count == 0) return;
        if (!animate) activeParent?.HideAll();
        MakeActive(DioramaGetOngoingParentIndex());
        var shown = ShownLevel;
        var section = DioramaGetCurrentPiece(shown);
        if (section != null)
        {
            DioramaAtInitialState(section, shown);
            if (animateCamera) Center(section.Transform.Position, isHorizontal, false, dioramaView);
        }
        if (animate) activeParent!.HideAllExcept(DioramaGetCurrentPiece(-1) ?? section);
    }

    public void DioramaActiveParent(int index, bool isHorizontal, bool animateCamera)
    {
        MakeActive(index);
        DioramaViewFull(isHorizontal, animateCamera);
    }

    public void DioramaViewFull(bool isHorizontal, bool animateCamera)
    {
        var set = activeParent;
        if (set == null) return;
        set.ViewFull();
        if (!set.comingSoon) DioramaExpandView(ShownLevel);
        if (animateCamera && set.dioramas.Count > 4) Center(set.dioramas[4].Transform.Position, isHorizontal, true, true);
        ActivateMaterials();
    }

    /// <summary>The hub's backdrop as the menu opens it: snow, the manager on, the set of the shown level in full.</summary>
    public void DioramaInitiateMenuActiveParent(bool isHorizontal, bool animateCamera)
    {
        Database?.SnowMaterial(true);
        SceneObject.SetActive(true);
        DioramaHideComingSoon();
        if (activeParent == null || activeParent.comingSoon)
        {
            var i = Math.Clamp(DioramaGetOngoingParentIndex() - 1, 0, Math.Max(0, dioramaParents.Count - 1));
            if (dioramaParents.Count > 0) activeParent = dioramaParents[Math.Min(i, Levels.LastRealSet)];
        }
        if (activeParent == null) return;
        ActivateMaterials();
        activeParent.SceneObject.SetActive(true);
        DioramaViewFull(isHorizontal, animateCamera);
    }

    /// <summary>Sections below the level complete, the one holding it built to its tier; later ones stay as they are.</summary>
    public void DioramaExpandView(int level)
    {
        var set = activeParent;
        if (set == null) return;
        var s = Levels.SetStart(ActiveIndex);
        for (var k = 0; k < set.dioramas.Count; k++)
        {
            var n = Levels.Sets[ActiveIndex].Sections[k].Size;
            if (level >= s && level < s + n)
            {
                DioramaAtInitialState(set.dioramas[k], level);
                return;
            }
            if (level >= s + n) set.dioramas[k].CompletePiece();
            s += n;
        }
    }

    /// <summary>The section discovered, its pieces below the level's tier shown and the rest hidden.</summary>
    public void DioramaAtInitialState(GameDiorama? section, int level)
    {
        if (section == null || activeParent == null) return;
        activeParent.SceneObject.SetActive(true);
        section.DiscoveredPiece();
        var k = activeParent.dioramas.IndexOf(section);
        var start = Levels.SectionStart(ActiveIndex, k);
        var tier = (int)((double)(level - start) / section.levelsPerTier);
        for (var i = 0; i < section.pieces.Count; i++)
        {
            if (i < tier) section.ShowWhole(section.pieces[i]);
            else section.pieces[i].SetActive(false);
        }
    }

    public virtual void DioramaHideAll()
    {
        HideAllCount++;
        activeParent?.HideAll();
    }

    public virtual void DioramaHideActiveDiorama() => activeParent?.SceneObject.SetActive(false);

    public void DioramaHideComingSoon()
    {
        foreach (var p in dioramaParents)
        {
            if (!p.comingSoon) continue;
            p.HideAll();
            p.SceneObject.SetActive(false);
            return;
        }
    }

    public void ActivateMaterials()
    {
        if (activeParent == null) return;
        foreach (var d in activeParent.dioramas) d.ActivateMaterials();
    }

    // ---- building won pieces ----

    /// <summary>
    /// Builds, with animation, every tier won since the shown level and makes the shown level the reached
    /// one. The sequence always ends: with nothing to build it is a short pause, so a completion attached
    /// by the caller still runs. False when there was nothing to build.
    /// </summary>
    public bool DioramaInitiateNextTier(ref Sequence? sequence)
    {
        var any = DioramaGetTiersToAnimate(out var section, out var tiers);
        if (!any || section == null)
        {
            if (sequence is { IsActive: true }) sequence.Kill(true);
            sequence = new Sequence(Scene).AppendInterval(0.05f);
            return false;
        }
        DioramaAnimateTiers(ref sequence, tiers, section);
        return true;
    }

    public bool DioramaGetTiersToAnimate(out GameDiorama? section, out List<int> tiers)
    {
        var shown = ShownLevel;
        var reached = DioramaGetCurrentLevel();
        tiers = Levels.TiersToAnimate(ActiveIndex, shown, reached, out var at);
        section = at is { } a ? activeParent!.dioramas[a.Section] : null;
        SaveManager.SetInt(SaveManager.dioramaStateLevelKey, reached);
        SaveManager.Save();
        return tiers.Count > 0;
    }

    public void DioramaAnimateTiers(ref Sequence? sequence, List<int> tiers, GameDiorama section)
    {
        if (sequence is { IsActive: true }) sequence.Kill(true);
        var seq = new Sequence(Scene);
        foreach (var t in tiers)
        {
            foreach (var tween in DioramaAnimateTier(section, t)) seq.Append(tween);
            seq.AppendInterval(0.3f);
        }
        sequence = seq;
    }

    /// <summary>Shows the tier's piece and pops its models in one after another: 1.45, 0.8, then back to rest.</summary>
    public List<Tween> DioramaAnimateTier(GameDiorama section, int tier)
    {
        var list = new List<Tween>();
        if (tier < 0 || tier >= section.pieces.Count) return list;
        var piece = section.pieces[tier];
        piece.SetActive(true);
        foreach (var child in piece.Transform.Children)
        {
            var rest = section.RestScale(child);
            child.LocalScale = Vector3.Zero;
            var up = child.TweenScale(rest * 1.45f, 0.2f);
            up.OnComplete(() => Sound(GameAudioManager.AudioClipType.Placement));
            list.Add(up);
            list.Add(child.TweenScale(rest * 0.8f, 0.09f));
            list.Add(child.TweenScale(rest, 0.2f).SetEase(Engine.Ease.OutSine));
        }
        return list;
    }

    /// <summary>How many pieces of the active set show now (for the window checks).</summary>
    public int VisiblePieces()
    {
        var n = 0;
        if (activeParent != null)
            foreach (var d in activeParent.dioramas)
                foreach (var p in d.pieces)
                    if (p.ActiveInHierarchy) n++;
        return n;
    }

    // ---- camera ----

    private void Center(Vector3 at, bool isHorizontal, bool zoomedOut, bool dioramaView)
    {
        var rig = Camera;
        if (rig == null) return;
        if (cameraTurn is { IsActive: true }) cameraTurn.Kill();
        cameraTurn = rig.Transform.TweenRotate(ViewRotation, 1.5f).SetTarget(this);
        // One island is the hero of its screen: it comes closer (a wide window) and a little up, into the
        // space between the title panel and the buttons or the result's panel.
        var close = dioramaView && !zoomedOut;
        var shift = !close ? Vector3.Zero : isHorizontal ? LandscapeCloseShift : PortraitCloseShift;
        rig.CenterCameraAt(at + shift, isHorizontal, zoomedOut, dioramaView, close && isHorizontal ? LandscapeCloser : 1f);
        // A portrait window is narrow: one island fills its width, and a squarer one its height. Looking
        // down at 45 degrees the rig still centres the same point whatever the size.
        if (!isHorizontal && !zoomedOut && rig.Camera.Orthographic) rig.Camera.OrthographicSize = PortraitCloseSize(rig.Camera.Aspect);
    }

    /// <summary>The close view's orthographic size in a window of the given width over height (not wider than high).</summary>
    public static float PortraitCloseSize(float aspect) => MathF.Max(1.97f / MathF.Max(aspect, 0.1f), 2.7f);
    public const float LandscapeCloser = 1.3f;
    public static readonly Vector3 LandscapeCloseShift = new(0, 0, -0.45f), PortraitCloseShift = new(0, 0, -0.8f);

    /// <summary>Centres the camera on a section in the close view (the level result uses it).</summary>
    public void CenterOn(GameDiorama? section, bool isHorizontal)
    {
        if (section != null) Center(section.Transform.Position, isHorizontal, false, true);
    }
}
