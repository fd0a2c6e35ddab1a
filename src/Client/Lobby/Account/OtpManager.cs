using Engine;

namespace Client.Lobby.Account;

/// <summary>
/// The login scene's holder of the sign-up code: the last code reply and the code panel's fields.
/// The latest instance to wake is <see cref="Instance"/>.
/// </summary>
public sealed class OtpManager : Behaviour
{
    public static OtpManager? Instance;

    /// <summary>The last sign-up code reply; the login screen replaces it with each reply.</summary>
    public OtpOutputs OtpOutput = new();

    public OtpDetails OtpDetail = new();

    /// <summary>Kept for the forgot flow; nothing fills it.</summary>
    public ForgotOutputs ForgotOutput = new();

    public ForgotDetails ForgotDetial = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Empties the forgot panel's and the sign-up panel's mobile fields; the code field keeps its text.</summary>
    public void ClearOTPDetails()
    {
        ForgotDetial.MobileInputfield?.SetTextWithoutNotify("");
        OtpDetail.MobileInputfield?.SetTextWithoutNotify("");
    }
}
