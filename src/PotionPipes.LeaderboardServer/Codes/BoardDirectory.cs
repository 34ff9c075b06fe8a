using System.Collections.Concurrent;
using PotionPipes.LeaderboardServer.Storage;
using PotionPipes.LeaderboardServer.Wire;

namespace PotionPipes.LeaderboardServer.Codes;

/// <summary>
/// Finds the board of an access code. Boards are never deleted, so a code once found is remembered; a code
/// not found is asked again next time, as the board command may have made it since.
/// </summary>
public sealed class BoardDirectory(ILeaderboardStore store, CodeHasher hasher)
{
    private readonly ConcurrentDictionary<(CodeRole Role, string Code), long> known = new();

    public async Task<long?> FindAsync(CodeRole role, string code, CancellationToken cancel)
    {
        if (known.TryGetValue((role, code), out long boardId))
        {
            return boardId;
        }

        long? found = await store.FindBoardAsync(role == CodeRole.Private, hasher.Hash(code), cancel).ConfigureAwait(false);
        if (found is long id)
        {
            known.TryAdd((role, code), id);
        }

        return found;
    }

    public async Task<AccessCodes> CreateBoardAsync(string label, CancellationToken cancel)
    {
        AccessCodes codes = AccessCodes.CreateNew();
        await store.CreateBoardAsync(hasher.Hash(codes.PrivateCode), hasher.Hash(codes.PublicCode), label, cancel).ConfigureAwait(false);
        return codes;
    }
}
