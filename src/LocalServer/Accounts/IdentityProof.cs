using Velorin.LocalServer.Wire;

namespace Velorin.LocalServer.Accounts;

/// <summary>The social-network user or platform account a sign-up or login names, with its token checked.</summary>
internal sealed record IdentityProof(string Kind, string ExternalId)
{
    private const int MaxIdLength = 64;
    private const int MaxTokenLength = 512;

    /// <summary>
    /// The identity of a body with "fbid" or "appleid" and its token (<paramref name="socialTokenMember"/>
    /// or <paramref name="appleTokenMember"/>); null for a body with neither. A body with both is
    /// invalid; a token that was not issued for that id is refused as bad credentials.
    /// </summary>
    public static IdentityProof? Read(RequestBody body, IdentityTokens tokens, string socialTokenMember, string appleTokenMember)
    {
        bool social = body.Has("fbid"), apple = body.Has("appleid");
        if (!social && !apple) return null;
        if (social && apple) throw ApiException.Invalid("Name either \"fbid\" or \"appleid\", not both.");
        string kind = social ? IdentityTokens.SocialKind : IdentityTokens.AppleKind;
        string id = body.RequireId(social ? "fbid" : "appleid", MaxIdLength);
        string token = body.RequireId(social ? socialTokenMember : appleTokenMember, MaxTokenLength);
        if (!tokens.Verify(kind, id, token)) throw ApiException.BadCredentials();
        return new IdentityProof(kind, id);
    }
}
