#!/usr/bin/env python3
"""Write the method order for the published program: the methods that the start and the first map run, in the
order they first run, as the native compiler's symbol names, so that it places them together in the image.

    make_order.py --symbols NM --out OUT [--jit SUMMARY]... [--sampled NAMES]...

--symbols: `nm` of a published image's symbol file (merovikia-trails.dbg), whose names the order uses;
--jit: what the JIT printed while the build output ran with its precompiled code off (DOTNET_ReadyToRun=0
DOTNET_JitDisasmSummary=1 DOTNET_JitStdOutFile=FILE): every method that ran, in the order it first ran;
--sampled: symbol names, one a line, that `perf` sampled in the published program (the code only the native
program runs: its runtime's own methods, methods the JIT inlined). The JIT's methods come first, then the sampled
ones. A method that the compiler no longer emits is skipped by it, and a new one goes after the listed ones, so an
old order costs only its benefit, never the build (make_order.sh makes it again).
"""
import argparse
import re
import sys

GENERIC = re.compile(r'<[^<>]*>')


def keys(name):
    """The forms of a name under which the two sides are compared: generic arguments dropped or kept as text."""
    out = set()
    stripped = name
    while GENERIC.search(stripped):
        stripped = GENERIC.sub('', stripped)
    for form in (stripped, re.sub(r'[<>]', '_', name)):
        form = re.sub(r'[^A-Za-z0-9_]', '_', form)
        out.add(form)
        out.add(re.sub(r'_\d+$', '', form))
    return out


def jit_methods(path):
    seen = []
    done = set()
    for line in open(path, encoding='utf-8', errors='replace'):
        m = re.match(r'\s*\d+: JIT compiled (.+?):([^:(]+)\(', line)
        if not m:
            continue
        owner, method = m.group(1), m.group(2)
        owner = re.sub(r'\[.*\]', '', owner).replace('+', '_').replace('`', '_')
        name = owner + '__' + method
        if name not in done:
            done.add(name)
            seen.append(name)
    return seen


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--symbols', required=True)
    ap.add_argument('--out', required=True)
    ap.add_argument('--jit', action='append', default=[])
    ap.add_argument('--sampled', action='append', default=[])
    args = ap.parse_args()
    index, known = {}, set()
    for line in open(args.symbols):
        parts = line.split()
        if len(parts) != 3 or parts[1] not in 'tT':
            continue
        sym = parts[2]
        if sym.startswith('__'):  # the compiler's own stubs and helpers
            continue
        known.add(sym)
        for form in keys(sym):
            # the assembly's prefix is dropped at any '_' among the first parts of the name
            for i, c in enumerate(form[:80]):
                if c == '_':
                    index.setdefault(form[i + 1:], []).append(sym)
    order, placed = [], set()

    def place(sym):
        if sym not in placed:
            placed.add(sym)
            order.append(sym)
    for summary in args.jit:
        for name in jit_methods(summary):
            for form in keys(name):
                for sym in index.get(form, ()):
                    place(sym)
    from_jit = len(order)
    for sampled in args.sampled:
        for sym in open(sampled).read().split():
            if sym in known:
                place(sym)
    with open(args.out, 'w') as f:
        f.write('\n'.join(order) + '\n')
    print(f'make_order: {len(order)} methods ({from_jit} run under the JIT, {len(order) - from_jit} more sampled)',
          file=sys.stderr)


if __name__ == '__main__':
    main()
