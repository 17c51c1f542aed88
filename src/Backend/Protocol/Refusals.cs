using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Protocol;

internal static class Refusals
{
    /// <summary>Undoes the open transaction and answers why: a refused request changes nothing.</summary>
    public static async Task<Answer> RefuseAsync(this DbSession db, string result)
    {
        await db.RollbackAsync();
        return Answer.Refused(result);
    }
}
