namespace Client.Lobby.Cashier;

/// <summary>Reply of the deposit plans ("api/plan").</summary>
public class PlanDetailsWrapper
{
    public int code;
    public string? message;
    public List<PlanDetailchip>? PlanDetails;
}

/// <summary>One deposit plan: <c>coin</c> coins credited for <c>price</c> paid (both decimal integers as text).</summary>
public class PlanDetailchip
{
    public string? id;
    public string? coin;
    public string? price;
    public string? title;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>Reply of the gateway order ("api/Plan/Place_Order_Upi_Gateway"); <c>intentData</c> is the payment link.</summary>
public class OrderDetails
{
    public int order_id;
    public string? Total_Amount;
    public string? intent_url;
    public string? intentData;
    public string? message;
    public int code;
}

/// <summary>Reply of the club's payment QR ("api/Plan/get_qr"); <c>qr_image</c> is the picture's full address.</summary>
public class GetQRApiResponse
{
    public int code;
    public string? message;
    public string? qr_image;
    public string? upi_id;
}

/// <summary>Reply of a manual payment's proof ("api/Plan/addcash").</summary>
public class UPISuccessResponse
{
    public string? message;
    public string? Utr;
    public int code;
}

/// <summary>Reply of the purchase history ("api/User/purchase_history").</summary>
public class PurchaseHistoryData
{
    public string? message;
    public List<PurchaseHistoryEntry>? purchase_history;
    public int code;
}

/// <summary>One deposit. <c>status</c> "0" pending, "1" success, anything else rejected.</summary>
public class PurchaseHistoryEntry
{
    public string? id;
    public string? user_id;
    public string? plan_id;
    public string? coin;
    public string? price;
    public string? payment;
    public string? transaction_id;
    public string? transaction_type;
    public string? photo;
    public string? status;
    public string? utr;
    public string? extra;
    public string? razor_payment_id;
    public string? json_response;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>Reply of the crypto order ("api/Plan/Place_Order_NowPayment"), read by exact field names.</summary>
public class PaymentData
{
    public int order_id;
    public string? Total_Amount;
    public string? payment_id;
    public string? pay_address;
    public float pay_amount;
    public string? coin_type;
    public string? message;
    public int code;
}

// ---- records of the USDT manual-deposit and agent-payment screens ----

/// <summary>Reply of the USDT screen's QR request ("api/Plan/get_usdt_qr").</summary>
public class GetQRApiResponse_USDT
{
    public int code;
    public string? message;
    public string? qr_image;
    public string? upi_id;
    public string? usdt_address;
}

/// <summary>Reply of the USDT screen's proof of payment ("api/Plan/addcash").</summary>
public class UPISuccessResponse_USDT
{
    public int code;
    public string? message;
    public string? Utr;
}

/// <summary>Reply of the USDT screen's history ("api/User/purchase_history").</summary>
public class PurchaseHistoryResponse_USDT
{
    public string? message;
    public PurchaseHistoryItem[]? purchase_history;
    public int code;
}

/// <summary>One deposit of the USDT screen's history (the fields of <see cref="PurchaseHistoryEntry"/>).</summary>
public class PurchaseHistoryItem
{
    public string? id;
    public string? user_id;
    public string? plan_id;
    public string? coin;
    public string? price;
    public string? payment;
    public string? transaction_id;
    public string? transaction_type;
    public string? photo;
    public string? status;
    public string? utr;
    public string? extra;
    public string? razor_payment_id;
    public string? json_response;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>Reply of the agent payment methods ("api/User/get_payment_method_by_user_id").</summary>
public class RootViaAgent
{
    public string? message;
    public int code;
    public string? agent_name;
    public List<DatumViaAgnet>? data;
}

/// <summary>One payment method of an agent; <c>image</c> is a file name under the banner folder.</summary>
public class DatumViaAgnet
{
    public string? id;
    public string? user_id;
    public string? name;
    public string? image;
    public string? created_at;
    public string? updated_at;
    public string? isDeleted;
}
