namespace Quoravel.Game;

public partial class MenuLogic
{
    /// <summary>The end of the options move: the camera stands at the options desk.</summary>
    protected virtual void OpenOptionsScreen() => StateMachine.LoadSpawnedState<OptionsState>();
}
