namespace Client.Lobby.HomePage;

// The payout panels' prefill from the last profile reply, run by the settings refresh.
public sealed partial class Profile
{
    public void SetBankDetails() { }

    public void SetCryptoDetails() { }

    public void SetKYCDetails() { }
}
