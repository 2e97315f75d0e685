#!/usr/bin/env bash
# Prints the x86-64 level this machine's processor reaches (x86-64-v3, -v2 or plain x86-64), from the flags in
# /proc/cpuinfo (or the file given), for the native build's instruction set.
set -euo pipefail
flags=" $(grep -m1 '^flags' "${1:-/proc/cpuinfo}" 2>/dev/null | cut -d: -f2 || true) "
has() { for f in "$@"; do case "$flags" in *" $f "*) ;; *) return 1 ;; esac; done; }
if has avx avx2 bmi1 bmi2 f16c fma abm movbe xsave && has cx16 lahf_lm popcnt sse4_1 sse4_2 ssse3; then
    echo x86-64-v3
elif has cx16 lahf_lm popcnt sse4_1 sse4_2 ssse3; then
    echo x86-64-v2
else
    echo x86-64
fi
