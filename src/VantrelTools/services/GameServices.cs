namespace VantrelTools.Services;

/// <summary>The platform's game-services account, which this build does not connect to: every sign-in fails.</summary>
public static class GameServices
{
    public static bool signedIn => false;

    public static void SignIn(Action<bool>? onResult) => onResult?.Invoke(false);
}
