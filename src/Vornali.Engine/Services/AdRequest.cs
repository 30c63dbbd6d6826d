/*
 * A builder gathers device ids in a growing list, and Build turns them into a request whose
 * contents stay fixed.
 */
using System.Collections.Generic;

namespace Vornali.Engine.Services;

/// <summary>One ad request: which devices it declares as test devices.</summary>
public sealed class AdRequest
{
    private readonly string[] _testDevices;

    private AdRequest(string[] testDevices) => _testDevices = testDevices;

    public IReadOnlyList<string> testDevices => _testDevices;

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        /// <summary>
        /// ToArray copies the list, so adding to the builder afterwards leaves this request
        /// unchanged.
        /// </summary>
        public AdRequest Build() => new(_testDevices.ToArray());
    }
}
