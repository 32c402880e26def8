using QelTruck.Platform.Core;

namespace QelTruck.Game.Services.Ads;

/// <summary>
/// Binds the reward routes to the screen controllers' handlers, reached through their live
/// instances. A screen whose controller is not present gets nothing.
/// </summary>
internal static class RewardHandlers
{
    /// <summary>The handler that grants the route's reward, or null when its screen is absent.</summary>
    public static Action? Reward(RewardRoute route)
    {
        var screen = Screens.Of(route.RewardTo);
        return screen is null ? null : screen.Handler(route.Kind);
    }

    /// <summary>The no-ad pop-up of a screen, or null when the screen is absent.</summary>
    public static Action? NoAdPopUp(RewardScreen screen) => Screens.Of(screen)?.NoAdPopUp;

    /// <summary>
    /// Until the screens' own controllers bind here directly, each screen registers its handlers
    /// when it starts; see <see cref="RewardScreenBinding"/>.
    /// </summary>
    private static class Screens
    {
        public static RewardScreenBinding? Of(RewardScreen screen) =>
            screen == RewardScreen.None ? null : Engine.CurrentStatics<Registry>().Get(screen);
    }

    internal sealed class Registry
    {
        private readonly Dictionary<RewardScreen, RewardScreenBinding> _bindings = new();
        public RewardScreenBinding? Get(RewardScreen s) => _bindings.TryGetValue(s, out var b) && b.IsPresent() ? b : null;
        public void Set(RewardScreen s, RewardScreenBinding b) => _bindings[s] = b;
    }
}

/// <summary>A screen's reward handlers by kind, its no-ad pop-up, and whether it is still present.</summary>
public sealed class RewardScreenBinding(Func<bool> isPresent, IReadOnlyDictionary<RewardKind, Action> handlers, Action? noAdPopUp)
{
    public Func<bool> IsPresent { get; } = isPresent;
    public Action? NoAdPopUp { get; } = noAdPopUp;
    public Action? Handler(RewardKind kind) => handlers.TryGetValue(kind, out var a) ? a : null;

    /// <summary>Registers a screen's handlers for the reward routing of this program run.</summary>
    public static void Register(RewardScreen screen, RewardScreenBinding binding) =>
        Engine.CurrentStatics<RewardHandlers.Registry>().Set(screen, binding);
}
