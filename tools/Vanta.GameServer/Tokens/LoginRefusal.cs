/*
 * Holds the fixed answers for a refused login; LoginToken.Check returns the first of its five that
 * applies, or null when the token passes.
 */
namespace Vanta.GameServer.Tokens;

/// <summary>Why a login was refused: the LoginRefused message's code and the reason the login screen shows.</summary>
public sealed record LoginRefusal(int Code, string Reason, string LogText)
{
    public static readonly LoginRefusal NoToken =
        new(1, "需要平台登录凭证，请通过平台重新登录", "no token given");
    /// <summary>
    /// Also covers an empty uid or nonce, and an expiry with a sign.
    /// </summary>
    public static readonly LoginRefusal Malformed =
        new(2, "登录凭证格式不对，请通过平台重新登录", "the token is not \"uid.expiry.nonce.signature\"");
    public static readonly LoginRefusal WrongSignature =
        new(3, "登录凭证无效，请通过平台重新登录", "the token's signature does not match the shared secret");
    public static readonly LoginRefusal OtherAccount =
        new(4, "登录凭证属于另一个账号，请重新登录", "the token was issued for another account");
    /// <summary>
    /// An expiry equal to the current second already counts as expired.
    /// </summary>
    public static readonly LoginRefusal Stale =
        new(5, "登录凭证已过期，请重新登录", "the token has expired");
    /// <summary>
    /// With a maximum age of 300 seconds, 360 seconds left still passes and 361 gives this.
    /// </summary>
    public static readonly LoginRefusal TooLong =
        new(6, "登录凭证的有效期不对，请检查设备时间后重新登录", "the token is valid for longer than the server allows (--token-max-age)");
    public static readonly LoginRefusal NoSecret =
        new(7, "服务器无法验证登录凭证，请稍后再试", "the server has no shared secret to check tokens with (--shared-secret-file)");
}
