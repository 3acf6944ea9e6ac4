using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace ScoopMaze.Backend.Store;

/// <summary>Purchase receipts: "r1." + base64url(JSON payload) + "." + base64url(HMAC-SHA256). The key
/// is derived from the receipt secret, so a receipt proves this server recorded the transaction.</summary>
public sealed class ReceiptSigner(byte[] secret)
{
    private readonly byte[] key = HMACSHA256.HashData(secret, "scoopmaze-receipt:v1"u8);

    public const int MaxLength = 2048;

    public string Sign(ReceiptPayload payload)
    {
        var body = "r1." + Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(payload));
        return body + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)));
    }

    /// <summary>The payload of a receipt this key signed; null for anything else (altered, foreign, malformed).</summary>
    public ReceiptPayload? Read(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt) || receipt.Length > MaxLength || !receipt.StartsWith("r1.", StringComparison.Ordinal))
            return null;
        var dot = receipt.LastIndexOf('.');
        if (dot <= 3)
            return null;
        var body = receipt[..dot];
        var sigText = receipt.AsSpan(dot + 1);
        Span<byte> sig = stackalloc byte[32];
        if (sigText.Length != 43 || !Base64Url.IsValid(sigText) || Base64Url.DecodeFromChars(sigText, sig) != 32)
            return null;
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)), sig))
            return null;
        try
        {
            var p = JsonSerializer.Deserialize<ReceiptPayload>(Base64Url.DecodeFromChars(body.AsSpan(3)));
            return p is { Tx.Length: > 0, Product.Length: > 0 } ? p : null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return null;
        }
    }
}
