/*
 * Runs the shared WorldVerifierTests level checks on theme 1.
 */
namespace Skyfling.Verify.Tests;

public sealed class World1VerifierTests() : WorldVerifierTests(1);
