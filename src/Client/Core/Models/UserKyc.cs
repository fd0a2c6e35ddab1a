/*
 * Carries one row of the user_kyc list in newLogInOutputs as nullable text, under field names that
 * must match the reply keys.
 */
namespace Client.Core.Models;

/// <summary>An identity-document row; the pictures are file names.</summary>
public class UserKyc
{
    public string? id;
    public string? user_id;
    public string? pan_no;
    public string? pan_img;
    public string? aadhar_no;
    public string? aadhar_img;
    public string? status;
    public string? reason;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}
