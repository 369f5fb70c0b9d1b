using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Screens;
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

    /// <summary>Key path of the text shown when a level cannot be played.</summary>
    public const string BrokenLevelTextKey = "/Common/LevelBrokenText";

    /// <summary>Why the last level asked for could not be played, or null.</summary>
    [DontSerialize] public LevelFault? loadFault;

    /// <summary>
    /// A level that cannot be played (a broken file, a value no level can play with) is not shown empty: the fault
    /// is logged, and on the next frame, once the set-up that asked for it is over, the player is taken home and
    /// shown what is wrong with which file.
    /// </summary>
    private void Refuse(LevelFault fault)
    {
        loadFault = fault;
        Log.Error("levels: " + fault);
        StartRoutine(ShowFault(fault));
    }

    private static IEnumerator ShowFault(LevelFault fault)
    {
        yield return null;
        GameController.Instance?.Close();
        MessagePanel.Open(
            Localization.Get(BrokenLevelTextKey) + "\n\n" + Path.GetFileName(fault.File) + ", " + fault.JsonPath + ":\n" + fault.Reason,
            Localization.Get("/Common/MessageText"));
    }

    /// <summary>Number of levels mode <paramref name="mode"/> ships (0 for an unknown mode).</summary>
    public int GetTotalLevel(int mode) => mode >= 0 && mode < totalLevels.Length ? totalLevels[mode] : 0;

    /// <summary>
    /// Loads level <paramref name="level"/> of <paramref name="mode"/> (or keeps it when it is the loaded one),
    /// then sets it up and shows it. A level that cannot be played leaves no level loaded and is shown to the
    /// player (<see cref="Refuse"/>).
    /// </summary>
    public void SetUp(int level, int mode)
    {
        MyDebug.Log("LEVEL MANAGER: " + level + " mode " + mode);
        if (mode != currentMode || level != currentLevel || selectedLevelMap == null)
        {
            loadFault = null;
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
            Template template;
            try
            {
                template = gameObject.world.Templates.Load(path);
                root = template.Instantiate(transform, gameObject.world);
            }
            catch (TemplateException e)
            {
                Refuse(new LevelFault(e.File, e.JsonPath, e.Problem));
                return;
            }
            root.name = "Level " + level;
            var map = root.GetComponent<LevelMap>();
            var faults = map == null
                ? [new LevelFault(template.Source, "$.components", "the root has no level component (ZurazEvedLevelMap)")]
                : LevelValidator.ValueFaults(template.Source, template.Root, root);
            if (map == null || faults.Count > 0)
            {
                Destroy(root);
                foreach (var f in faults.Skip(1)) Log.Error("levels: " + f);
                Refuse(faults[0]);
                return;
            }
            selectedLevelMap = map;
            map.Init();
        }
        currentLevel = level;
        currentMode = mode;
        selectedLevelMap!.SetUp(level);
        selectedLevelMap.Show();
    }
}
