/*
 * Reads the machine's local wall clock afresh on each access.
 */
namespace CatNest.Engine;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
