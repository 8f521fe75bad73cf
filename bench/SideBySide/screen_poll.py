"""A program timed from outside, the same way for every program that draws into an X window: it is started on an
Xvfb screen of its own, the screen is grabbed with xwd back to back, and its start -> settled screen time is the
time of the first grab of the picture that then stays the same for QUIET seconds. Its resident memory is sampled
all along (the whole process tree), and the smaps of the process holding the most is kept at the settled moment,
before the program is stopped. Nothing is asked of the program itself: no screenshot of its own, no frame count."""
import hashlib, os, re, shutil, subprocess, threading, time

from measure_tree import children_map, tree_rss_kb


class Screen:
    """An Xvfb screen of its own, 1280x800x24."""

    def __enter__(self):
        r, w = os.pipe()
        self.proc = subprocess.Popen(['Xvfb', '-displayfd', str(w), '-screen', '0', '1280x800x24', '-nolisten', 'tcp'],
                                     pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(w)
        with os.fdopen(r) as f:
            number = f.readline().strip()
        if not number:
            self.proc.kill()
            raise RuntimeError('Xvfb did not start')
        self.display = ':' + number
        return self

    def grab(self):
        return subprocess.run(['xwd', '-root', '-silent', '-display', self.display], capture_output=True).stdout

    def __exit__(self, *exc):
        self.proc.terminate()
        self.proc.wait()


def rss_kb(pid):
    try:
        with open(f'/proc/{pid}/status') as f:
            return next((int(line.split()[1]) for line in f if line.startswith('VmRSS:')), 0)
    except OSError:
        return 0


def largest(root):
    """The process of the tree under root (root included) with the most resident memory."""
    return max([root] + _descendants(root), key=rss_kb)


def run(screen, cmd, env=None, png=None, keep=None, quiet=2.0, timeout=60.0, every=0.01):
    """Starts cmd on screen and stops it once its picture has settled. Returns a dict like measure_tree's:
    ready_s (None when it did not settle, with the reason), peak_mb, settled_mb (the tree's resident memory once
    the picture had stayed the same for QUIET seconds), grabs, lines (output lines matching keep),
    smaps (the text of /proc/PID/smaps of the tree's largest process when it settled) and program (its file)."""
    env = dict(env if env is not None else os.environ)
    env.pop('WAYLAND_DISPLAY', None)
    env['DISPLAY'] = screen.display
    keep_re = re.compile(keep) if keep else None
    empty = hashlib.sha1(screen.grab()).digest()
    t0 = time.monotonic()
    proc = subprocess.Popen(cmd, env=env, stdin=subprocess.DEVNULL, stdout=subprocess.PIPE, stderr=subprocess.STDOUT)
    kept = []

    def read():
        for raw in proc.stdout:
            line = raw.decode(errors='replace').rstrip('\n')
            if keep_re and keep_re.search(line): kept.append(line.strip())
    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    peak, stop = [0], threading.Event()

    def sample():
        while not stop.is_set() and proc.poll() is None:
            peak[0] = max(peak[0], tree_rss_kb(proc.pid))
            time.sleep(every)
    sampler = threading.Thread(target=sample, daemon=True)
    sampler.start()

    last, since, grabs, settled, picture, smaps, program = None, None, 0, None, None, None, None
    while time.monotonic() - t0 < timeout and proc.poll() is None:
        raw = screen.grab()
        now = time.monotonic() - t0
        grabs += 1
        digest = hashlib.sha1(raw).digest()
        if digest != last:
            last, since, picture = digest, now, raw
        elif digest != empty and now - since >= quiet:
            settled = since
            break
    settled_kb = tree_rss_kb(proc.pid) if settled is not None else None
    if settled is not None:
        pid = largest(proc.pid)
        try:
            with open(f'/proc/{pid}/smaps') as f: smaps = f.read()
            program = os.readlink(f'/proc/{pid}/exe')
        except OSError:
            pass
    stop.set()
    sampler.join(2)
    exited = proc.poll()
    # Asked to close as a window manager would; killed if it does not.
    for p in [proc.pid] + _descendants(proc.pid):
        try: os.kill(p, 15)
        except OSError: pass
    try:
        proc.wait(10)
    except subprocess.TimeoutExpired:
        proc.kill()
        proc.wait()
    reader.join(5)
    if png and picture and shutil.which('convert'):
        subprocess.run(['convert', 'xwd:-', png], input=picture, capture_output=True)
    reason = None
    if settled is None:
        reason = f'exited with {exited} before its screen settled' if exited is not None else f'no settled screen within {timeout:.0f} s'
    return {'ready_s': round(settled, 4) if settled is not None else None, 'peak_mb': round(peak[0] / 1024, 1),
            'settled_mb': round(settled_kb / 1024, 1) if settled_kb is not None else None,
            'grabs': grabs, 'reason': reason, 'lines': kept, 'smaps': smaps, 'program': program,
            'picture': hashlib.sha1(picture).hexdigest() if picture else None}


def _descendants(root):
    kids, out, stack = children_map(), [], [root]
    while stack:
        q = stack.pop()
        for k in kids.get(q, []):
            out.append(k)
            stack.append(k)
    return out


def available():
    missing = [t for t in ('Xvfb', 'xwd') if not shutil.which(t)]
    return f'missing {", ".join(missing)}' if missing else None
