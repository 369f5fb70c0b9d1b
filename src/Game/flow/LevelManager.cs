using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>
/// Loads level templates under its own object (the level holder), keeps one level instance and reuses it when
/// the same level is played again. Level counts come from the level manifest; a level it does not list is never loaded.
/// </summary>
public sealed class LevelManager : Component
{
    [ThreadStatic] private static LevelManager? instance;

    /// <summary>The live level loader (set when it starts).</summary>
    public static LevelManager? Instance => Live.Of(instance);

    /// <summary>Level component of the loaded level instance, or null.</summary>
    public LevelMap? selectedLevelMap;

    /// <summary>Number of the loaded level.</summary>
    public int currentLevel;

    /// <summary>Mode of the loaded level; -1 before the first load.</summary>
    public int currentMode = -1;

    /// <summary>Level count per mode number (0 to 4), from the level manifest.</summary>
    [DontSerialize] public int[] totalLevels = new int[LevelManifest.ModeCount];

    /// <summary>Set by <see cref="Init"/>.</summary>
    public bool isInit;

    private bool countsRead;

    protected override void Awake() => ReadCounts();

    protected override void Start()
    {
        if (Live.Of(instance) == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Marks the loader initialised and reads the level counts.</summary>
    public void Init()
    {
        isInit = true;
        if (Live.Of(instance) == null) instance = this;
        ReadCounts();
    }

    private void ReadCounts()
    {
        if (countsRead) return;
        countsRead = true;
        try
        {
            var manifest = LevelManifest.Load(gameObject.world.AssetRoot);
            Array.Copy(manifest.Counts, totalLevels, LevelManifest.ModeCount);
        }
        catch (LevelManifestException e)
        {
            // Without a manifest no level is offered: the menus show the end-of-content panel instead.
            Log.Error("levels: " + e.Message);
            Array.Clear(totalLevels);
        }
    }

    /// <summary>Number of levels mode <paramref name="mode"/> ships (0 for an unknown mode).</summary>
    public int GetTotalLevel(int mode) => mode >= 0 && mode < totalLevels.Length ? totalLevels[mode] : 0;

    /// <summary>
    /// Loads level <paramref name="level"/> of <paramref name="mode"/> (or keeps it when it is the loaded one),
    /// then sets it up and shows it. A template that cannot be loaded is logged and leaves no level loaded.
    /// </summary>
    public void SetUp(int level, int mode)
    {
        MyDebug.Log("LEVEL MANAGER: " + level + " mode " + mode);
        if (mode != currentMode || level != currentLevel || selectedLevelMap == null)
        {
            if (selectedLevelMap != null) Destroy(selectedLevelMap.gameObject);
            selectedLevelMap = null;
            currentLevel = level;
            currentMode = mode;
            if (level < 1 || level > GetTotalLevel(mode))
            {
                Log.Error($"levels: level {level} of mode {LevelManifest.FolderName(mode)} is not shipped (the manifest lists {GetTotalLevel(mode)})");
                return;
            }
            var path = LevelManifest.TemplatePath(mode, level);
            GameObject root;
            try
            {
                root = gameObject.world.Templates.Load(path).Instantiate(transform, gameObject.world);
            }
            catch (TemplateException e)
            {
                Log.Error("levels: " + e.Message);
                return;
            }
            root.name = "Level " + level;
            var map = root.GetComponent<LevelMap>();
            if (map == null)
            {
                Log.Error($"levels: {path} has no level component (ZurazEvedLevelMap) on its root");
                Destroy(root);
                return;
            }
            selectedLevelMap = map;
            map.Init();
        }
        currentLevel = level;
        currentMode = mode;
        selectedLevelMap.SetUp(level);
        selectedLevelMap.Show();
    }
}
