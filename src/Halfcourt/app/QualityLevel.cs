/*
 * Ranks quality in three ascending steps from 0, so levels compare by order.
 */
namespace App;

public enum QualityLevel
{
    Low = 0,
    Middle = 1,
    High = 2,
}
