namespace Inkgrid.Server.Lobby;

/// <summary>
/// The rows of one lobby reply, bounded whatever the number of players: the requester first, then
/// those who invited it and those it invited, then the others nearest in rating (those matching the
/// search, when there is one) and after them those in a match, a page at a time.
/// </summary>
public static class LobbyPage
{
    /// <summary>The order of a lobby snapshot, in which the nearest to anyone are found from its place outwards.</summary>
    public static readonly IComparer<UserReply> ByRating = Comparer<UserReply>.Create((a, b) => a.Rating != b.Rating ? a.Rating.CompareTo(b.Rating) : a.Id.CompareTo(b.Id));

    /// <param name="lobby">Everyone in the lobby, sorted <see cref="ByRating"/>.</param>
    public static List<UserReply> Of(UserReply self, IReadOnlyList<UserReply> lobby, int size, int page, string? search)
    {
        var rows = new List<UserReply> { self };
        var shown = new HashSet<ulong> { self.Id };
        foreach (var user in lobby)
        {
            if (rows.Count >= size)
                break;
            if ((self.Invites.Contains(user.Id) || user.Invites.Contains(self.Id)) && shown.Add(user.Id))
                rows.Add(user);
        }
        int room = Math.Max(0, size - rows.Count);
        var candidates = string.IsNullOrEmpty(search) ? lobby : lobby.Where(u => u.Username.Contains(search, StringComparison.OrdinalIgnoreCase)).ToList();
        // Those who can be invited first; players in a match fill what is left.
        var nearest = Nearest(self, candidates, shown);
        rows.AddRange(nearest.Where(u => !u.InMatch).Concat(nearest.Where(u => u.InMatch)).Skip(page * room).Take(room));
        return rows;
    }

    // From the requester's place in the sorted list outwards, the nearer side first.
    private static IEnumerable<UserReply> Nearest(UserReply self, IReadOnlyList<UserReply> sorted, HashSet<ulong> shown)
    {
        int above = LowerBound(sorted, self), below = above - 1;
        while (below >= 0 || above < sorted.Count)
        {
            bool takeAbove = below < 0 || (above < sorted.Count && NoFarther(self, sorted[above], sorted[below]));
            var next = takeAbove ? sorted[above++] : sorted[below--];
            if (!shown.Contains(next.Id))
                yield return next;
        }
    }

    // Nearer in rating, and among equals nearer in id, so that players who arrive together meet.
    private static bool NoFarther(UserReply self, UserReply a, UserReply b)
    {
        long ratingA = Math.Abs((long)a.Rating - self.Rating), ratingB = Math.Abs((long)b.Rating - self.Rating);
        return ratingA != ratingB ? ratingA < ratingB : IdDistance(self, a) <= IdDistance(self, b);
    }

    private static ulong IdDistance(UserReply self, UserReply other) => other.Id > self.Id ? other.Id - self.Id : self.Id - other.Id;

    private static int LowerBound(IReadOnlyList<UserReply> sorted, UserReply self)
    {
        int low = 0, high = sorted.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (ByRating.Compare(sorted[middle], self) < 0)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }
}
