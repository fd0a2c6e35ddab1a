namespace Client.Core.Models;

/// <summary>A payout-details row with the crypto fields; the pictures are file names.</summary>
public class UserBankDetail
{
    public string? id;
    public string? user_id;
    public string? bank_name;
    public string? ifsc_code;
    public string? acc_holder_name;
    public string? acc_no;
    public string? passbook_img;
    public string? crypto_address;
    public string? crypto_wallet_type;
    public string? crypto_qr;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>The payout-details row without the crypto fields.</summary>
public class UserBankDetails
{
    public string? id;
    public string? user_id;
    public string? bank_name;
    public string? ifsc_code;
    public string? acc_holder_name;
    public string? acc_no;
    public string? passbook_img;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}
