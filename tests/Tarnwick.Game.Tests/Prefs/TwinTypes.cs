// Two record types with one simple name, for the "__class" ambiguity case.
namespace Tarnwick.Game.Tests.Prefs.One
{
    internal class Twin : RecordTextReaderTests.Animal;
}

namespace Tarnwick.Game.Tests.Prefs.Two
{
    internal class Twin : RecordTextReaderTests.Animal;
}
