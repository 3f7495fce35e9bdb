using Quillmere.Diorama;
using Quillmere.Frontend.Menu;
using Quillmere.App;
using System.Collections;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Frontend;
using Quillmere.Gameplay;
using Ease = Quillmere.Engine.Ease;

namespace Quillmere.Frontend.Collection;

/// <summary>
/// The collection book: every piece of the catalogue on its own tile in a carousel, its model shown once
/// placed or made at least once, with its counter and texts, and a row of icons for the current page.
/// </summary>
public sealed class GameCollectionState : NavigableState
{
    /// <summary>The keys of one entry: its title and description in "localization", and its counter.</summary>
    public sealed record collectionElement(string titleId, string descriptionId, string id, GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        public static collectionElement Of(GameSpawn.Tier tier, GameSpawn.SpawnType type) =>
            new($"{tier}_{type}_title", $"{tier}_{type}_description", $"{tier}_{type}", tier, type);
    }

    public GameCollectionView? view;
    public float itemOffset = 3f;
    public Vector3 cameraPosition, cameraRotation, cameraLandscapePosition, cameraLandscapeRotation;
    public float orthographicValue = 3f;
    public int currentIndex;
    /// <summary>The lighthouse, the crane and the volcano, plus the four lists once built.</summary>
    public int totalCount = 3;
    public bool initialized;
    public GameBoard? activeBoard;
    public readonly List<SquareTile> elements = new();
    public List<collectionElement> ids = new();
    public ControllerInputManager? controllerInputManager;

    /// <summary>Pictures of the pieces for the icon row; the running game's piece pictures when unset.</summary>
    public Func<GameSpawn.Tier, GameSpawn.SpawnType, Sprite?>? IconSource { get; set; }

    private CollectionBookConfig? config;
    private bool building;
    private PieceIcons? icons;
    private Vector3 returnPosition, returnRotation;
    private bool hasReturnPose;
    private readonly List<GameSpawn?> models = new();

    public SceneObject? Strip => App?.collectionBookItems;
    public int PageSize => view?.icons.Count is > 0 and var n ? n : 11;
    public int CurrentPage => currentIndex / PageSize;
    public int DiscoveredCount { get; private set; }

    private void Configure()
    {
        if (config != null) return;
        try { config = CollectionBookConfig.Load(); }
        catch (ContentException e)
        {
            Log.Error(e.Message + "; built-in values are used");
            config = new CollectionBookConfig();
        }
        itemOffset = config.ItemOffset;
        cameraPosition = CollectionBookConfig.V(config.CameraPosition);
        cameraRotation = CollectionBookConfig.V(config.CameraRotation);
        cameraLandscapePosition = CollectionBookConfig.V(config.CameraLandscapePosition);
        cameraLandscapeRotation = CollectionBookConfig.V(config.CameraLandscapeRotation);
        orthographicValue = config.OrthographicValue;
    }

    public override void OnStateEnter()
    {
        var app = App;
        Configure();
        if ((view == null || view.IsDestroyed) && app?.canvas != null) view = GameCollectionView.Create(app.canvas.Transform);
        base.OnStateEnter();
        if (app == null) return;
        if (view != null)
        {
            BindButtonEvent(view.onBackButton, OnBack);
            BindButtonEvent(view.onLeftButton, OnLeft);
            BindButtonEvent(view.onRightButton, OnRight);
            for (var i = 0; i < view.iconButtons.Count; i++)
            {
                var slot = i;
                BindButtonEvent(view.iconButtons[i], () => OnIcon(slot));
            }
            view.OnViewShow(0.5f);
            SetControllerSelectedGameObject(view.onRightButton.SceneObject, false);
        }
        activeBoard = null;
        foreach (var b in app.gameBoards)
            if (b.SceneObject.ActiveSelf) { b.AnimateOut(true, 0.2f, null); activeBoard = b; }
        if (app.dioramaBoard is { } d && d.SceneObject.ActiveSelf) { d.AnimateOut(true, 0.2f, null); activeBoard = d; }
        if (app.collectionBookItems == null)
        {
            // The strip scrolls in its holder's axes; the holder stands where the book is set up.
            var holder = new SceneObject(app.Scene, "Collection Book", null);
            holder.Transform.Position = CollectionBookConfig.V(config!.StripPosition);
            holder.Transform.EulerAngles = CollectionBookConfig.V(config.StripRotation);
            var strip = new SceneObject("Collection Book Items", holder.Transform);
            strip.Transform.LocalPosition = new Vector3(0, 0, -1);
            app.collectionBookItems = strip;
        }
        app.StartRoutine(Initialize());
        controllerInputManager = app.ControllerInputManager;
        if (app.gameCamera is GameCamera rig)
        {
            returnPosition = rig.Transform.Position;
            returnRotation = rig.Transform.EulerAngles;
            hasReturnPose = true;
        }
        AnimateCamera();
        GameDioramaManager.Instance?.DioramaHideAll();
    }

    /// <summary>The build on the first entry (one model a frame), a recount and pop-in on later ones.</summary>
    public IEnumerator Initialize()
    {
        yield return new WaitForSeconds(0.3f);
        if (App?.CurrentState != this && !initialized && !building)
        {
            // Left before the build began: the next entry builds.
            yield break;
        }
        if (!initialized)
        {
            // A second entry while the first build runs leaves the build to finish alone: once only.
            if (building) yield break;
            building = true;
            var db = App?.gameDatabase;
            if (view != null) view.totalCount.Text = "";
            ids.Clear();
            elements.Clear();
            models.Clear();
            if (db == null) { building = false; yield break; }
            totalCount = 3 + db.spawnObjects.Count + db.halloweenObjects.Count + db.obstacleObjects.Count + db.campObjects.Count;
            var i = 0;
            foreach (var (list, type) in new[] { (db.spawnObjects, GameSpawn.SpawnType.building), (db.obstacleObjects, GameSpawn.SpawnType.obstacle),
                         (db.campObjects, GameSpawn.SpawnType.camp), (db.halloweenObjects, GameSpawn.SpawnType.halloween) })
            {
                foreach (var o in list)
                {
                    ids.Add(collectionElement.Of(o.id, type));
                    CreateCollectionObject(i, itemOffset, o.spawnObject, false);
                    yield return new WaitForEndOfFrame();
                    i++;
                }
            }
            foreach (var (o, type, water) in new[] { (db.boosterObjects, GameSpawn.SpawnType.booster, true),
                         (db.craneObjects, GameSpawn.SpawnType.crane, false), (db.vulcanoObject, GameSpawn.SpawnType.volcano, false) })
            {
                ids.Add(collectionElement.Of(o?.id ?? GameSpawn.Tier.tier0, type));
                CreateCollectionObject(i, itemOffset, o?.spawnObject, water);
                i++;
            }
            totalCount = ids.Count;
            initialized = true;
            building = false;
            CalculateCounts();
            SetInfo(currentIndex);
            currentIndex = 0;
            ShowPage(App?.CurrentState == this);
            yield break;
        }
        if (building || App?.CurrentState != this) yield break;
        CalculateCounts();
        ShowPage(true);
        foreach (var t in elements)
        {
            if (!t.SceneObject.ActiveSelf) continue;
            t.SetupTiles();
            t.CheckTileGround();
            t.Transform.LocalScale = Vector3.Zero;
            t.Transform.TweenScale(1.5f, 0.2f);
        }
        SetInfo(currentIndex);
    }

    public void CreateCollectionObject(int i, float offset, GameSpawnTemplate? spawnObject, bool isWater)
    {
        var app = App;
        var strip = Strip;
        if (app == null || strip == null || view == null) return;
        var tile = view.tilePrefab(strip.Transform, app.BoardServices);
        tile.SceneObject.Name = "Collection " + i;
        tile.Transform.LocalScale = new Vector3(1.5f);
        tile.Transform.LocalPosition = new Vector3(i * offset, 0, 0);
        tile.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        if (tile.tileCollider != null) tile.tileCollider.Enabled = false;
        tile.SetupTiles();
        tile.SetWater(isWater);
        elements.Add(tile);
        GameSpawn? model = null;
        // A catalogue entry without a template shows its tile alone.
        if (spawnObject != null)
        {
            model = PieceFactory.Create(spawnObject, tile.Transform, app.BoardServices);
            model.SceneObject.SetActive(true);
            model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            tile.SetOccupied(model, false);
            model.SceneObject.SetActive(Counter(i) > 0);
        }
        models.Add(model);
        tile.CheckTileGround();
        tile.SceneObject.SetActive(app.CurrentState == this && i / PageSize == CurrentPage);
    }

    private int Counter(int index) =>
        index >= 0 && index < ids.Count ? App?.SaveManager?.GetValueForKey(ids[index].id, 0) ?? 0 : 0;

    public void CalculateCounts()
    {
        var found = 0;
        for (var i = 0; i < ids.Count; i++)
        {
            var shown = Counter(i) > 0;
            if (shown) found++;
            if (i < models.Count && models[i] is { } m) m.SceneObject.SetActive(shown);
            if (i < elements.Count) elements[i].CheckTileGround();
        }
        DiscoveredCount = found;
        if (view != null) view.totalCount.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", found, totalCount);
    }

    public void SetInfo(int index)
    {
        if (view == null || index < 0 || index >= ids.Count) return;
        var value = Counter(index);
        var e = ids[index];
        view.tierTitle.Text = value > 0 ? Localization.GetString(LocalizationService.DefaultTable, e.titleId) : "?????";
        view.tierDescription.Text = value > 0 ? Localization.GetString(LocalizationService.DefaultTable, e.descriptionId) : "??? ??? ???";
        view.tierCountElement.SetActive(value > 0);
        view.tierCount.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPage(App?.CurrentState == this);
    }

    /// <summary>Only the current page's tiles are active; the icon row shows that page.</summary>
    private void ShowPage(bool shown)
    {
        var page = CurrentPage;
        for (var i = 0; i < elements.Count; i++)
        {
            var on = shown && i / PageSize == page;
            if (elements[i].SceneObject.ActiveSelf == on) continue;
            elements[i].SceneObject.SetActive(on);
            if (on) elements[i].CheckTileGround();
        }
        if (view == null) return;
        for (var s = 0; s < view.icons.Count; s++)
        {
            var index = page * PageSize + s;
            var slot = view.icons[s];
            var there = index < ids.Count;
            slot.SceneObject.SetActive(there);
            if (!there) continue;
            var e = ids[index];
            if (slot.icon != null && (slot.icon.Sprite == null || slot.Tier != e.tier || slot.SpawnType != e.type))
                slot.SetIconAndID(Icon(e.tier, e.type), e.tier, e.type);
            slot.SetMerges(Counter(index));
            if (view.iconButtons[s].TargetGraphic is Image bg)
                bg.Color = index == currentIndex ? new Color(1f, 0.84f, 0.35f, 1f) : new Color(1f, 1f, 1f, 0.8f);
        }
    }

    private Sprite? Icon(GameSpawn.Tier tier, GameSpawn.SpawnType type)
    {
        if (IconSource != null) return IconSource(tier, type);
        var app = App;
        if (app?.gameRunning == null) return null;
        icons ??= new PieceIcons(app.Scene, app.gameRunning.Game.Pool, app.BoardServices.CurrentTheme);
        return icons.Get(tier, type);
    }

    public void OnLeft()
    {
        if (!initialized || totalCount <= 0) return;
        App?.VibrationSelection();
        currentIndex = currentIndex - 1 < 0 ? totalCount - 1 : currentIndex - 1;
        AnimateScroll(currentIndex, itemOffset);
        SetInfo(currentIndex);
        view?.OnHoverButtonExit(view.onLeftImage);
    }

    public void OnRight()
    {
        if (!initialized || totalCount <= 0) return;
        App?.VibrationSelection();
        currentIndex = currentIndex + 1 >= totalCount ? 0 : currentIndex + 1;
        AnimateScroll(currentIndex, itemOffset);
        SetInfo(currentIndex);
        view?.OnHoverButtonExit(view.onRightImage);
    }

    /// <summary>A click on an icon of the row centres that piece.</summary>
    public void OnIcon(int slot)
    {
        if (!initialized) return;
        var index = CurrentPage * PageSize + slot;
        if (index < 0 || index >= totalCount || index == currentIndex) return;
        App?.VibrationSelection();
        currentIndex = index;
        AnimateScroll(currentIndex, itemOffset);
        SetInfo(currentIndex);
    }

    public void AnimateScroll(int index, float offset)
    {
        var strip = Strip;
        if (strip == null) return;
        strip.Transform.KillTweens();
        strip.Transform.TweenLocalMove(new Vector3(-index * offset, 0, -1), 0.3f);
    }

    public void AnimateCamera()
    {
        if (App?.gameCamera is not GameCamera rig) return;
        var (pos, rot) = IsHorizontal ? (cameraLandscapePosition, cameraLandscapeRotation) : (cameraPosition, cameraRotation);
        rig.MoveAndRotateCamera(pos, rot, 0.5f, null);
        if (rig.Camera.Orthographic) rig.OrthographicMove(IsHorizontal ? orthographicValue / 2f : orthographicValue, 0.5f);
    }

    public override void UpdateState()
    {
        base.UpdateState();
        if (!initialized) return;
        var pad = controllerInputManager;
        if (pad is { Connected: true })
        {
            if (pad.DpadLeft()) OnLeft();
            else if (pad.DpadRight()) OnRight();
        }
        var keys = App?.KeyboardInputManager;
        if (keys == null) return;
        if (keys.LeftArrowDown() || keys.ADown()) OnLeft();
        else if (keys.RightArrowDown() || keys.DDown()) OnRight();
    }

    public override void OnOrientationUpdate()
    {
        base.OnOrientationUpdate();
        AnimateCamera();
    }

    public override void OnBack()
    {
        App?.VibrationSelection();
        App?.ChangeApplicationState<GameMenuState>();
        if (view != null) view.OnHoverButtonExit(view.backImage);
    }

    public override void OnStateLeave()
    {
        base.OnStateLeave();
        foreach (var t in elements) t.SceneObject.SetActive(false);
        activeBoard?.AnimateIn(true, 0.5f, null);
        if (hasReturnPose && App?.gameCamera is GameCamera rig) rig.MoveAndRotateCamera(returnPosition, returnRotation, 0.5f, null);
        view?.OnViewHide();
    }
}
