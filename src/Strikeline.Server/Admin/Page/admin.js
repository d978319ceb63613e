'use strict';

/**
 * Sent with every call; the server's loopback guard answers 415 to a POST or PUT that isn't
 * application/json.
 */
const json = { 'Content-Type': 'application/json' };
const $ = id => document.getElementById(id);

/**
 * Resolves for error statuses as well, so callers have to look at ok. Only a failed request, such
 * as an unreachable server, rejects.
 */
async function call(method, url, body) {
  const response = await fetch(url, { method, headers: json, body: body === undefined ? undefined : JSON.stringify(body) });
  const text = await response.text();
  let data = null;
  // An empty body, such as the 204 after a revert, becomes null. Text that isn't JSON is wrapped
  // as an error, so callers can show data.error either way.
  try { data = text ? JSON.parse(text) : null; } catch { data = { error: text }; }
  return { ok: response.ok, status: response.status, data };
}

/**
 * Props are set as DOM properties, so textContent shows document text literally and doesn't parse
 * it as HTML. Children are appended afterwards because setting textContent would remove them.
 */
function el(tag, props, ...children) {
  const node = document.createElement(tag);
  Object.assign(node, props || {});
  for (const child of children) node.append(child);
  return node;
}

function showProblems(problems) {
  const list = $('doc-problems');
  list.replaceChildren(...problems.map(p => el('li', { textContent: p })));
}

function status(text, good) {
  const s = $('doc-status');
  s.textContent = text;
  s.className = good ? 'ok' : 'bad';
}

/**
 * Rebuilding the options loses the selection, so callers pass the path to keep. Setting the value
 * from script fires no change event, hence the direct call to loadDocument.
 */
async function loadDocumentList(select) {
  const { data } = await call('GET', '/admin/api/documents');
  const box = $('doc-select');
  box.replaceChildren(...data.map(d => el('option', { value: d.path, textContent: d.path + (d.saved ? ' (saved copy)' : '') })));
  if (select) box.value = select;
  await loadDocument();
}

async function loadDocument() {
  const path = $('doc-select').value;
  const { ok, data } = await call('GET', '/admin/api/documents/' + path);
  // On failure the editor keeps its earlier text and only the status line changes.
  if (!ok) { status(data.error, false); return; }
  $('doc-text').value = data.text;
  $('doc-saved').textContent = data.saved ? 'served from the saved copy' : 'served from the shipped copy';
  showProblems(data.problems);
  status(data.problems.length ? 'has problems' : 'valid', data.problems.length === 0);
}

/**
 * Checks the text in the editor, not the stored one. An answer without a problem list, such as the
 * 404 for an unserved path, is shown as a single problem and counts as not valid.
 */
async function validate() {
  const { data } = await call('POST', '/admin/api/validate', { path: $('doc-select').value, text: $('doc-text').value });
  showProblems(data.problems || [data.error]);
  status(data.problems && data.problems.length === 0 ? 'valid' : 'not valid: not saved', !!data.problems && data.problems.length === 0);
}

async function save() {
  const path = $('doc-select').value;
  const { ok, data } = await call('PUT', '/admin/api/documents/' + path, { text: $('doc-text').value });
  showProblems(data.problems || [data.error]);
  // loadDocument writes its own status, so "saved" must be set after the reload has been awaited.
  // The apps are reloaded because the saved document may be the one they are built from.
  if (ok) { await loadDocumentList(path); status('saved', true); await loadApps(); }
  else status('not saved: fix the problems first', false);
}

async function revert() {
  const path = $('doc-select').value;
  const { ok, data } = await call('DELETE', '/admin/api/documents/' + path);
  // Success carries no body, so data is null here and is read only in the failure branch.
  if (ok) { await loadDocumentList(path); status('reverted to the shipped copy', true); await loadApps(); }
  else status(data.error, false);
}

async function loadApps() {
  const { data } = await call('GET', '/admin/api/apps');
  const groups = data.groups.map(g => {
    // Assignments map a package to its group and an enabled flag. If a is enabled and b disabled,
    // both in this group, the heading reads "a, b (off)".
    const promoting = Object.entries(data.assignments).filter(([, a]) => a.group === g.name)
      .map(([p, a]) => p + (a.enabled ? '' : ' (off)')).join(', ') || 'no app';
    // The server's flags decide between picture and note, so no request is made for a picture
    // known to be missing.
    const apps = g.apps.map(a => el('div', { className: 'app', title: a.package },
      a.hasIcon ? el('img', { className: 'icon', src: '/' + a.icon, alt: a.package + ' icon' }) : el('span', { className: 'bad', textContent: 'no icon ' }),
      el('span', { textContent: ' ' + a.package }),
      a.hasPicture ? el('img', { className: 'picture', src: '/' + a.picture, alt: a.package + ' picture' }) : el('div', { className: 'bad', textContent: 'no picture' })));
    return el('div', { className: 'group', id: 'group-' + g.name },
      el('h3', { textContent: g.name + ' — shown by ' + promoting }), el('div', { className: 'apps' }, ...apps));
  });
  $('apps').replaceChildren(...groups);
}

async function loadCounts() {
  const { ok, data } = await call('GET', '/admin/api/analytics/counts');
  // An error replaces only the total; the rows of the last good answer stay until a later poll
  // succeeds.
  if (!ok) { $('counts-total').textContent = data.error; return; }
  $('counts').replaceChildren(...data.counts.map(c => el('tr', { id: 'count-' + c.name },
    el('td', { textContent: c.name }), el('td', { className: 'count', textContent: String(c.count) }))));
  $('counts-total').textContent = '(' + data.total + ' in all)';
}

function renderFaults(data) {
  $('fault-kinds').textContent = data.kinds.join(', ');
  $('faults').replaceChildren(...Object.entries(data.routes).map(([route, fault]) => {
    // A null fault gives an empty box with the placeholder "off".
    const input = el('input', { value: fault || '', placeholder: 'off', size: 18 });
    input.dataset.route = route;
    const apply = el('button', { textContent: 'Apply' });
    apply.dataset.route = route;
    // The box is read at the moment of the click, so the handler sends what has been typed since
    // the row was drawn.
    apply.addEventListener('click', () => setFault(route, input.value.trim()));
    const row = el('tr', { id: 'fault-' + route }, el('td', { textContent: route }), el('td', {}, input), el('td', {}, apply));
    row.className = fault ? 'bad' : '';
    return row;
  }));
}

async function loadFaults() {
  const { data } = await call('GET', '/admin/api/faults');
  renderFaults(data);
}

/**
 * Sends this one switch, and an empty box goes as null, which turns it off. Success redraws the
 * table from the answer; a refusal leaves the rows alone, so the typed text can be corrected.
 */
async function setFault(route, kind) {
  const { ok, data } = await call('PUT', '/admin/api/faults', { [route]: kind || null });
  const s = $('faults-status');
  if (ok) { renderFaults(data); s.textContent = route + ': ' + (kind || 'off'); s.className = 'ok'; }
  else { s.textContent = data.error; s.className = 'bad'; }
}

async function clearFaults() {
  const { data } = await call('DELETE', '/admin/api/faults');
  renderFaults(data);
  $('faults-status').textContent = 'all off';
}

$('doc-select').addEventListener('change', loadDocument);
$('doc-validate').addEventListener('click', validate);
$('doc-save').addEventListener('click', save);
$('doc-revert').addEventListener('click', revert);
$('faults-clear').addEventListener('click', clearFaults);

// The four loads run side by side, as each fills its own part of the page. Only the counts are
// polled, once a second.
loadDocumentList();
loadApps();
loadFaults();
loadCounts();
setInterval(loadCounts, 1000);
