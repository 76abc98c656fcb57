using System.Globalization;
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Levels.List;

/// <summary>One item of the level list: locked, open to play, finished with its stars and title, or being played.</summary>
public sealed class LevelUIItemLoader : Component
{
    public SceneObject? mainObject;
    public Button? mainButton;
    public SceneObject? lockImage;
    public SceneObject? nowPlayingImage;
    public SceneObject? playImage;
    public SceneObject? starModule;
    public List<SceneObject> stars = [];
    public Text? levelName;
    public Image? bgImage;
    public Color mainColor = Color.White;
    public Color nowColor = Color.White;
    public LevelDefinition? levelDef;

    /// <summary>The big level number of the card; the name below it is shown only when it says more than the number.</summary>
    public Text? numberText;

    /// <summary>The big number's colour on an open item and on a locked one.</summary>
    public Color numberColor = Color.Black;
    public Color lockedNumberColor = Color.Black;

    [NotCopied] private LoadType _kind;
    [NotCopied] private int _index;
    [NotCopied] private Action? _click;

    /// <summary>The kind and index a click starts.</summary>
    public LoadType Kind => _kind;

    public int Index => _index;

    /// <summary>Shows catalogue position <paramref name="levelIndex"/>.</summary>
    public void LoadNormal(int levelIndex)
    {
        var catalogue = LevelLoader.instance;
        var list = catalogue?.levelListUp;
        levelDef = LevelLoader.FetchAppropriateDefinition(levelIndex);
        if (list is null || levelIndex < 0 || levelIndex >= list.levelDefinition.Count)
        {
            Log.Error($"Level list item: no catalogue level at position {levelIndex}; the item is shown locked");
            levelDef = null;
        }
        var allUnlocked = catalogue is { allLevelsUnlocked: true };
        var open = levelDef is { IsPlayable: true } && (allUnlocked || LevelLoader.Last_li >= levelIndex);
        var starValue = list is not null && levelIndex >= 0 && levelIndex < list.stars.Count ? list.stars[levelIndex].value : 0;
        Show(LoadType.NORMAL, levelIndex, open, starValue, allUnlocked);
        ShowIfUnavailable();
    }

    /// <summary>Shows daily slot <paramref name="levelIndex"/> with its definition, open state and star value.</summary>
    public void LoadDaily(int levelIndex, LevelDefinition? levelDef, bool isUnlocked, int starEarned)
    {
        this.levelDef = levelDef;
        // A slot without a definition has nothing to start.
        var open = isUnlocked && levelDef is { IsPlayable: true };
        Show(LoadType.DAILY, levelIndex, open, starEarned, LevelLoader.instance is { allLevelsUnlocked: true });
        ShowIfUnavailable();
    }

    /// <summary>The text a level whose content cannot be played shows in place of its name.</summary>
    public const string UnavailableText = "Unavailable";

    // A level whose file is damaged or missing stays locked and says so, whatever the progress.
    private void ShowIfUnavailable()
    {
        if (levelDef is not { IsPlayable: false } || levelName is null) return;
        levelName.text = UnavailableText;
        levelName.SceneObject.SetActive(true);
    }

    /// <summary>The hidden item that moves a lone last level to the middle column.</summary>
    public void LoadAsDummy()
    {
        levelDef = null;
        mainButton?.onClick.RemoveAllListeners();
        mainObject?.SetActive(false);
    }

    /// <summary>True when this item shows the level being played.</summary>
    public bool IsNowPlaying() =>
        levelDef is not null && LevelPrefabManager.currentLevel is { IsDestroyed: false } running
        && ReferenceEquals(running.levelDefinition, levelDef) && running.loadType == _kind;

    /// <summary>Back to the running level for its own item; otherwise starts this item's level.</summary>
    public void OnClick()
    {
        var game = MainGameManager.instance;
        if (game is null)
        {
            Log.Error($"Level list item {_kind} {_index}: no game manager to start the level with");
            return;
        }
        if (IsNowPlaying())
        {
            game.ChangeLevelObjectState(GameState.GAME);
            return;
        }
        var kind = _kind;
        var index = _index;
        var definition = levelDef;
        LevelLoader.LoadA_Level(definition, content =>
        {
            if (content is null)
            {
                Log.Warning($"Level list item {kind} {index}: no level content for '{definition?.title}'; nothing started");
                return;
            }
            game.LoadLevelFromSelection(kind, index, definition, content);
        });
    }

    private void Show(LoadType kind, int index, bool open, int starValue, bool allUnlocked)
    {
        _kind = kind;
        _index = index;
        var now = IsNowPlaying();
        mainObject?.SetActive(true);
        if (mainButton is not null)
        {
            mainButton.interactable = open;
            mainButton.onClick.RemoveAllListeners();
            mainButton.onClick.AddListener(_click ??= OnClick);
        }
        lockImage?.SetActive(!open && !now);
        starModule?.SetActive(open && !now);
        playImage?.SetActive(open && starValue <= 0 && !now);
        nowPlayingImage?.SetActive(now);
        if (bgImage is not null) bgImage.color = now ? nowColor : mainColor;
        if (open)
        {
            for (var k = 0; k < stars.Count; k++) stars[k].SetActive(k < starValue);
        }

        var number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var title = levelDef?.title ?? string.Empty;
        var name = allUnlocked ? string.Format(CultureInfo.InvariantCulture, "{0}. {1}", number, title)
            : starValue <= 0 ? string.Format(CultureInfo.InvariantCulture, "{0}", number)
            : title;
        if (levelName is not null)
        {
            levelName.text = name;
            levelName.SceneObject.SetActive(numberText is null || name != number);
        }
        if (numberText is not null)
        {
            numberText.text = number;
            numberText.color = open || now ? numberColor : lockedNumberColor;
        }
    }
}
