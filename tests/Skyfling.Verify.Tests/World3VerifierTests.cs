/*
 * Runs the shared WorldVerifierTests level checks on theme 3.
 */
namespace Skyfling.Verify.Tests;

public sealed class World3VerifierTests() : WorldVerifierTests(3);
