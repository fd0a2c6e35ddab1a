using Engine;
using Engine.UI;

namespace Client.Lobby.Account;

/// <summary>The login panel's fields and the panel object.</summary>
public class newLogInDetails
{
    public InputField? PasswordInputfield;
    public InputField? MobileInputfield;
    public GameObject? LogInPnl;
}

/// <summary>The sign-up panel's fields, its code panel and the details panel.</summary>
public class newSignUpDetails
{
    public InputField? PasswordInputfield;
    public InputField? MobileInputfield;
    public InputField? NameInputfield;
    public InputField? ReferralCodeInputfield;
    public Toggle? _Toggle;
    public GameObject? OtpPanel;
    public GameObject? SignUpPnl;

    /// <summary>Empties the password, mobile and name fields; the referral field keeps its text.</summary>
    public void Clear()
    {
        PasswordInputfield?.SetTextWithoutNotify("");
        MobileInputfield?.SetTextWithoutNotify("");
        NameInputfield?.SetTextWithoutNotify("");
    }
}

/// <summary>Reply of the guest entry ("api/user/guest_register").</summary>
public class Guest
{
    public string? message;
    public string? user_id;
    /// <summary>The per-user login token.</summary>
    public string? token;
    public int code;
}

/// <summary>Reply of the sign-up code request ("api/User/send_otp").</summary>
public class OtpOutputs
{
    public string? message;
    public int otp_id;
    public int code;
}

/// <summary>Reply of the sign-up request ("api/User/register").</summary>
public class newSignUpOutputs
{
    public string? message;
    public string? user_id;
    /// <summary>The per-user login token.</summary>
    public string? token;
    public int code;
}

/// <summary>Reply of the forgot-password request ("api/User/forgot_password"); the code id is decimal text.</summary>
public class OTP
{
    public string? message;
    public string? otp_id;
    public int code;
}

/// <summary>Held by the code holder for the forgot flow.</summary>
public class ForgotOutputs
{
    public string? message;
    public int code;
}

/// <summary>The sign-up mobile field and the code field of the sign-up code panel.</summary>
public class OtpDetails
{
    public InputField? MobileInputfield;
    public InputField? OTPCodeInputfield;
}

/// <summary>The forgot panel's mobile field.</summary>
public class ForgotDetails
{
    public InputField? MobileInputfield;
}
