using Quillmere.Gameplay.Mechanics;
using Quillmere.Gameplay.Reward;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Store;
using Quillmere.Frontend.Glenmarrow;
using Quillmere.Frontend.Handbook;
using Quillmere.Frontend.Options;
using Quillmere.Frontend.Quests;
using Quillmere.Frontend.SaveSlots;
using Quillmere.Frontend.Seasonal;
using Quillmere.Frontend.Themes;
using Quillmere.Gameplay;
using Quillmere.Gameplay.Bonus;
using Quillmere.Gameplay.End;
using Quillmere.Gameplay.Store;
using Quillmere.Gameplay.Tutorial;
using Quillmere.Platform.Leaderboard;
namespace Quillmere.App;

public sealed partial class MainApplication
{
    private readonly Dictionary<Type, BaseState> states = new();
    private readonly List<BaseState> stateOrder = new();

    /// <summary>The registered states in registration order.</summary>
    public IReadOnlyList<BaseState> States => stateOrder;

    /// <summary>Adds a state under its own type; a second state of a type already registered is refused.</summary>
    public bool RegisterState(BaseState? state)
    {
        if (state == null) return false;
        if (!states.TryAdd(state.GetType(), state)) return false;
        stateOrder.Add(state);
        return true;
    }

    private void BuildStates()
    {
        // The eight the scene configures come first, then the ones made here, in this fixed order.
        BaseState?[] configured = [gameRunning, gameMenu, gameMapSelect, gameEnd, gameWeekly, gameSandbox, gameDioramaEndState, gameCollectionState];
        string[] names = ["gameRunning", "gameMenu", "gameMapSelect", "gameEnd", "gameWeekly", "gameSandbox", "gameDioramaEndState", "gameCollectionState"];
        for (var i = 0; i < configured.Length; i++)
            if (!RegisterState(configured[i])) Engine.Log.Error($"MainApplication.{names[i]} is not set; its screen is unavailable.");
        RegisterState(new GameValentinesState());
        RegisterState(new GameEasterState());
        RegisterState(new GameStartingBonusState());
        RegisterState(new GameRewardState());
        RegisterState(new GameStoreState());
        RegisterState(new GameHalloweenState());
        RegisterState(new GameGlenmarrowState());
        RegisterState(new GameOptionsState());
        RegisterState(new GameLanguageState());
        RegisterState(new GameThemesState());
        RegisterState(new GameQuestState());
        RegisterState(new GameBuyMultipleItemsState());
        RegisterState(new GameMechanicsInfoState());
        RegisterState(new GameTutorialState());
        RegisterState(new GameControllerInfoState());
        RegisterState(new GameUndoLastMoveState());
        RegisterState(new GameHandbookState());
        RegisterState(new GameKeyboardInfoState());
        RegisterState(new GameDioramaState());
        RegisterState(new GameDioramaStoreState());
        RegisterState(new GameSteamLeaderboardState());
        RegisterState(new GameSaveSlotState());
        RegisterState(new GameInfoState());
    }

    /// <summary>
    /// Switches to the registered <typeparamref name="T"/>. Leave runs before enter; a popup being
    /// opened does not leave the state below, and a popup being left does not enter the next one again.
    /// </summary>
    public T? ChangeApplicationState<T>() where T : BaseState => ChangeApplicationState<T>(null);

    /// <summary>
    /// As <see cref="ChangeApplicationState{T}()"/>, with <paramref name="configure"/> run on the new
    /// state after the old one has left and before its enter, so what the enter reads (a back target,
    /// a board) is already set.
    /// </summary>
    public T? ChangeApplicationState<T>(Action<T>? configure) where T : BaseState =>
        (T?)ChangeApplicationState(typeof(T), configure == null ? null : s => configure((T)s));

    /// <summary>The same switch by type, for a target known only at run time (a stored back target).</summary>
    public BaseState? ChangeApplicationState(Type type, Action<BaseState>? configure = null)
    {
        PreviousState = CurrentState;
        var found = states.GetValueOrDefault(type);
        if (found != null) CurrentState = found;
        if (PreviousState != null && !(CurrentState != null && CurrentState.isPopup)) PreviousState.OnStateLeave();
        if (found != null) configure?.Invoke(found);
        if (CurrentState != null && !(PreviousState != null && PreviousState.isPopup)) CurrentState.OnStateEnter();
        return found;
    }

    public T? GetState<T>() where T : BaseState => states.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
