/*
 * Gives Gauge an enum field to hold, numbered from Plain = 0 to Bar = 2.
 */
namespace Brinebox.Engine.Tests.Data.Fixtures;

public enum GaugeKind
{
    Plain,
    Dial,
    Bar,
}
