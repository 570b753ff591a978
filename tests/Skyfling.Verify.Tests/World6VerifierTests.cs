/*
 * Runs the shared WorldVerifierTests level checks on theme 6.
 */
namespace Skyfling.Verify.Tests;

public sealed class World6VerifierTests() : WorldVerifierTests(6);
