/*
 * Builds what the theme tests share and takes it down again after each test. The constructor
 * replaces the process-wide device services with headless ones, fills the database with materials,
 * then creates the sun, the backdrop and finally the manager that refers to them all. Derived
 * constructors run afterwards and can adjust the manager before a test uses it. Dispose destroys
 * the manager and puts the previous services back, so an override has to call the base method.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Tests.App;

/// <summary>A theme manager in a headless scene with a sun, a backdrop, a few shared materials and a store in memory.</summary>
public abstract class ThemeFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly GameDatabase Db = new();
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly SaveManager Save;
    protected readonly GameThemeManager Manager;
    protected readonly BackgroundCube Cube;
    protected readonly Light Sun;
    protected readonly HeadlessDarkMode Dark = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the services that were
    /// current before they are replaced below.
    /// </summary>
    private readonly DeviceServices devices = DeviceServices.Current;

    protected static readonly EColor DayGround = EColor.FromHex("#AACCEE"), NightGround = EColor.FromHex("#101020");

    protected ThemeFixture()
    {
        Quillmere.Engine.Hosting.AppHost.EnsureEntered();
        var d = DeviceServices.Headless();
        // Takes the headless services over one by one and swaps in Dark, so a test can flip the
        // device's dark mode through that field.
        DeviceServices.Current = new DeviceServices
        {
            Vibration = d.Vibration, Notifications = d.Notifications, Share = d.Share, StoreReview = d.StoreReview,
            DarkMode = Dark, Url = d.Url, Screen = d.Screen, Capture = d.Capture,
        };
        // Candy is deliberately absent, while a row below refers to it, which covers a row without
        // a material.
        foreach (var t in new[] { MaterialAssignmentType.City, MaterialAssignmentType.Forest, MaterialAssignmentType.Water,
                     MaterialAssignmentType.Volcano, MaterialAssignmentType.CityTile })
            Db.gameMaterials.Add(new MaterialInstance { type = t, name = t.ToString() });
        Save = new SaveManager(Store);

        var sunObj = new SceneObject(Host.Scene, "Sun", null);
        Sun = sunObj.AddComponent<Light>();
        var cubeObj = new SceneObject(Host.Scene, "Backdrop", null);
        Cube = cubeObj.AddComponent<BackgroundCube>();
        // The source material must be assigned before CreateMaterial, which builds the backdrop's
        // material from it.
        Cube.material = new Material("Backdrop", "Backdrop");
        Cube.CreateMaterial();
        Cube.standardThemeColor = DayGround;

        var obj = new SceneObject(Host.Scene, "Themes", null);
        Manager = obj.AddComponent<GameThemeManager>();
        Manager.gameDatabase = Db;
        Manager.saveManager = Save;
        Manager.backgroundCube = Cube;
        Manager.directionalLight = Sun;
        Manager.nightGroundColor = NightGround;
        // These values are the night ends of the blend. A contrast that is not given stays null,
        // and the material then gets no contrast property.
        Manager.materialRows = new List<MaterialRowData>
        {
            new() { type = MaterialAssignmentType.City, saturation = 0.6f, smoothness = 0.5f, contrast = 0.5f },
            new() { type = MaterialAssignmentType.CityTile, saturation = 0.4f, smoothness = 0.5f },
            new() { type = MaterialAssignmentType.Candy, saturation = 0.6f, smoothness = 0.5f }, // no such material: skipped
        };
        Manager.emissionTypes = new List<MaterialAssignmentType> { MaterialAssignmentType.Forest, MaterialAssignmentType.City };
    }

    /// <summary>
    /// Expects one of the five types added in the constructor; another type would give null, which
    /// surfaces as a failure in the calling test.
    /// </summary>
    protected Material Mat(MaterialAssignmentType t) => Db.GetMaterialForType(t)!;

    protected EColor Ambient => RenderRegistry.Of(Host.Scene).AmbientColor;

    protected SceneObject Effect(string name) => new(Host.Scene, name, null);

    public virtual void Dispose()
    {
        // The frame after Destroy lets the teardown finish while the test's services are still
        // current; only then are the earlier ones restored.
        Manager.SceneObject.Destroy();
        Host.Frame();
        DeviceServices.Current = devices;
    }
}
