namespace Zarkovia.Game;

/// <summary>Which sign-in a server asks for: its OpenID Connect provider when it names one, else this installation's account.</summary>
public static class SignInServices
{
    public static ISignInService For(ServerStatus status) =>
        status.oidcAuthority.Length > 0
            ? new OidcSignIn(status.oidcAuthority, status.clientId)
            : new LocalAccountSignIn();
}
