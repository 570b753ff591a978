/*
 * Runs the shared WorldVerifierTests level checks on theme 2.
 */
namespace Skyfling.Verify.Tests;

public sealed class World2VerifierTests() : WorldVerifierTests(2);
