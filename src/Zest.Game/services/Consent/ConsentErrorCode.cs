/*
 * Classifies consent form failures; ConsentService itself reports NotAvailable when no form source
 * is plugged in.
 */
namespace Zest.Game.Services.Consent;

public enum ConsentErrorCode
{
    Unknown = 0,
    NotAvailable = 1,
    FormUnavailable = 2,
    NetworkError = 3,
}
